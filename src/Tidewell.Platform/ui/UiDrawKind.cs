namespace Tidewell.Platform;

/// <summary>What a draw item is: triangles of an image, or a text label the host lays out in its font.</summary>
public enum UiDrawKind
{
    Image,
    Text,
}
