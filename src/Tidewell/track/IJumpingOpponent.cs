namespace Tidewell;

/// <summary>An opponent that can be told to jump on a jump section.</summary>
public interface IJumpingOpponent
{
    void Jump();
}
