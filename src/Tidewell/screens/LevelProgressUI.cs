namespace Tidewell;

/// <summary>The race progress HUD: a bar per car and the skip-level button.</summary>
public sealed class LevelProgressUI : CanvasUI
{
    public readonly List<Car> cars = new();
    public bool skipLevelButtonEnabled { get; private set; }

    public void AddToList(Car _player, Car? _ai1)
    {
        cars.Clear();
        cars.Add(_player);
        if (_ai1 is not null) cars.Add(_ai1);
        Toggle(true);
    }

    public void AddToList(Car _player, Car? _ai1, Car? _ai2, Car? _ai3)
    {
        AddToList(_player, _ai1);
        if (_ai2 is not null) cars.Add(_ai2);
        if (_ai3 is not null) cars.Add(_ai3);
    }

    public void EnableSkipLevelButton(bool _enable) => skipLevelButtonEnabled = _enable;

    public void Hide() => Toggle(false);
}
