namespace Tidewell.Platform;

/// <summary>Builds a scene's objects while it loads (code for the boot and game scenes, level files for levels).</summary>
public delegate void SceneBuilder(Scene scene);
