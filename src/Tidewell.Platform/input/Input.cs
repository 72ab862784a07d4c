using System.Numerics;

namespace Tidewell.Platform;

/// <summary>The current engine's input, as the game reads it. Edges (…Down, …Up) are true in exactly one frame; nothing while a modal panel captures it.</summary>
public static class Input
{
    private static InputState S => InputState.current;

    // A modal host panel (a video, the exit dialog) has the input: the game hears nothing until it lets go.
    private static bool Off => S.captured;

    public static Vector2 mousePosition => S.mousePosition;
    public static Vector2 mouseDelta => S.mouseDelta;
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;
    public static bool GetMouseButton(int button) => !Off && S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => !Off && S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => !Off && S.GetMouseButtonUp(button);

    public static int touchCount => Off ? 0 : S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(Off ? -1 : index);

    public static bool GetKey(KeyCode key) => !Off && S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => !Off && S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => !Off && S.GetKeyUp(key);
    public static bool anyKey => !Off && S.anyKey;
    public static bool anyKeyDown => !Off && S.anyKeyDown;

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public static bool backKeyDown => !Off && S.GetKeyDown(KeyCode.Escape);

    public static bool gamepadConnected => S.gamepadConnected;
    public static bool GetGamepadButton(GamepadButton button) => !Off && S.GetGamepadButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => !Off && S.GetGamepadButtonDown(button);
    public static bool GetGamepadButtonUp(GamepadButton button) => !Off && S.GetGamepadButtonUp(button);
    public static float GetGamepadAxis(GamepadAxis axis) => Off ? 0f : S.GetGamepadAxis(axis);

    /// <summary>
    /// The world point under <paramref name="screenPoint"/> at <paramref name="depth"/> in front of the screen's camera.
    /// Without a camera it logs once and answers the screen point itself at that depth.
    /// </summary>
    public static Vector3 ScreenToWorldPoint(Vector2 screenPoint, float depth)
    {
        var screen = ScreenState.current;
        var p = new Vector3(screenPoint, depth);
        if (screen.camera is { } cam) return cam.ScreenToWorldPoint(p);
        if (!screen.warnedNoCamera)
        {
            screen.warnedNoCamera = true;
            Engine.Require().Log.Warning("[Input] ", "no camera set on the screen; screen points are not projected");
        }
        return p;
    }
}
