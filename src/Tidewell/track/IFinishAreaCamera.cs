namespace Tidewell;

/// <summary>The camera's moment as the player's winning car leaves the jump run-up for the finish blocks; found on the race camera's object.</summary>
public interface IFinishAreaCamera
{
    void OnEnterFinishArea();
}
