namespace Tidewell.Platform;

/// <summary>One key of an authored easing curve: time and value with the slopes coming in and going out.</summary>
[Serializable]
public struct EaseKey
{
    public float time, value, inTangent, outTangent;

    public EaseKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
