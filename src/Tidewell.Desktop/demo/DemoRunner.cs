using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>Runs its object to and fro above the boxes, so its trail draws a ribbon.</summary>
public sealed class DemoRunner : Behaviour
{
    private float _t;

    protected override void Update()
    {
        _t += Time.deltaTime;
        transform.position = new Vector3(-6f + 6f * MathF.Sin(_t * 1.3f), 3.2f + 0.6f * MathF.Sin(_t * 2.6f), 4f);
    }
}
