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
}
