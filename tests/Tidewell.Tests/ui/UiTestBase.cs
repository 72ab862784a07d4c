using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.UI;

/// <summary>A screen canvas (1080×1920, scale 1) and small builders for the UI tests, on a fresh engine.</summary>
public abstract class UiTestBase : GameTestBase
{
    /// <summary>Frames of 1/64 s: exact in binary, so times add up without drift.</summary>
    protected const float Dt = 1f / 64f;

    protected readonly Canvas canvas;

    protected UiTestBase() : base(copyShippedContent: false)
    {
        canvas = UiFactory.CreateCanvas("canvas");
    }

    protected Transform root => canvas.transform;

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    protected void Seconds(float seconds) => engine.Run((int)MathF.Ceiling(seconds / Dt - 1e-4f), Dt);

    protected static GameObject Element(string name, Transform parent, float width = 200f, float height = 100f)
    {
        var go = UiFactory.CreateObject(name, parent);
        go.Rect().sizeDelta = new Vector2(width, height);
        return go;
    }
}
