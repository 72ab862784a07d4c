using System.Numerics;

namespace Tidewell.Platform;

/// <summary>A graphic met by the UI walk, with what its ancestors decided: alpha, pointer blocking, clipping, press scale.</summary>
internal struct UiElementEntry
{
    public Graphic graphic;
    public Canvas canvas;
    public float alpha;
    public bool blocksRaycasts;
    public bool interactable;
    public bool clipped;
    public Rect clip; // screen pixels, y up
    public float visualScale;
    public Vector3 visualOffset; // drawn world point = world point × visualScale + visualOffset
}
