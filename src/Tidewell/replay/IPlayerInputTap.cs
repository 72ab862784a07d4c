namespace Tidewell;

/// <summary>Sees (or, on playback, sets) the wheel control at the moment the player's car reads it.</summary>
public interface IPlayerInputTap
{
    void Tap(DragControl joystick);
}
