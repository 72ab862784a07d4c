using Tidewell.Platform;

namespace Ozo;

/// <summary>Channel identity and the privacy policy.</summary>
public sealed class CoreManager : HostSdkService<CoreManager>
{
    /// <summary>True while the privacy policy panel is shown; the host's overlay closes it.</summary>
    public bool privacyPolicyOpen { get; private set; }

    public string GetChannel() => engine.options.channel ?? "";

    public void OpenPrivacyPolicy()
    {
        privacyPolicyOpen = true;
        engine.Log.Info("[SDK] ", "privacy policy opened");
    }

    public void ClosePrivacyPolicy() => privacyPolicyOpen = false;

    // Kept by engine, not by thread: the app may start on another thread than the one that later draws the panels.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, Func<string, string?>> Texts = new();

    /// <summary>
    /// The app's own words for the host's panels, so they speak the app's language: a key answered with its text,
    /// or null for the host's built-in (Chinese) one.
    /// </summary>
    public static void UseTexts(Engine engine, Func<string, string?> texts) => Texts.AddOrUpdate(engine, texts);

    /// <summary>The text of <paramref name="key"/> in the app's language, else <paramref name="builtIn"/>.</summary>
    public string Text(string key, string builtIn) => Texts.TryGetValue(engine, out var texts) ? texts(key) ?? builtIn : builtIn;
}
