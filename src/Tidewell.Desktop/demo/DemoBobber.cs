using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>Bobs and turns its box every frame: a moving mesh sharing its material with the still boxes.</summary>
public sealed class DemoBobber : Behaviour
{
    public Vector3 centre;
    private float _t;

    protected override void Update()
    {
        _t += Time.deltaTime;
        transform.position = centre + new Vector3(0f, 0.5f * MathF.Sin(_t * 2f), 0f);
        transform.rotation = Rotations.Euler(0f, _t * 90f, 0f);
    }
}
