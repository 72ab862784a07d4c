namespace Tidewell.Platform;

// The drawing model's registry, made on first use so engines that draw nothing pay nothing.
public sealed partial class Engine
{
    private RenderWorld? _rendering;

    /// <summary>Everything the host needs to draw a frame: live renderers, effects, lights, cameras and the scene look.</summary>
    public RenderWorld Rendering => _rendering ??= new RenderWorld(this);
}
