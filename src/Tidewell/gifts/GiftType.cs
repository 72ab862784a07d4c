/*
 * Selects the body or wheel store pages for a gift.
 */
namespace Tidewell;

public enum GiftType
{
    /// <summary>
    /// Zero, so an unset type means wheel.
    /// </summary>
    Wheel = 0,
    Car = 1,
}
