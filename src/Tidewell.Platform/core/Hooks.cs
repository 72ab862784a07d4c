namespace Tidewell.Platform;

/// <summary>The per-frame hooks a behaviour type overrides, decided once per type.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnApplicationQuit = 1 << 8,
    Reports = 1 << 9, // any trigger or collision callback
    OnApplicationFocus = 1 << 10,
}
