using System.Text;

namespace Tidewell.Platform.Tests.Storage;

/// <summary>What the crash child saves: a counter and a large payload derived from it, so a torn write shows.</summary>
public sealed class CrashState
{
    public long n;
    public string payload = "";
    public StoredReward[] rewards = [];

    public static CrashState For(long n)
    {
        var text = new StringBuilder(40_000);
        for (var i = 0; text.Length < 32_000; i++) text.Append(n).Append(':').Append(i).Append(' ');
        var rewards = new StoredReward[50];
        for (var i = 0; i < rewards.Length; i++) rewards[i] = new StoredReward { name = "车" + n, pageIndex = i, itemIndex = (int)(n % 1000) };
        return new CrashState { n = n, payload = text.ToString(), rewards = rewards };
    }

    /// <summary>True when every part of the state belongs to the same counter value.</summary>
    public bool IsWhole()
    {
        var expected = For(n);
        if (payload != expected.payload || rewards.Length != expected.rewards.Length) return false;
        for (var i = 0; i < rewards.Length; i++)
            if (rewards[i].name != expected.rewards[i].name || rewards[i].pageIndex != i || rewards[i].itemIndex != expected.rewards[i].itemIndex) return false;
        return true;
    }
}
