namespace Pottery.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content can move anywhere.</summary>
    Unrestricted,

    /// <summary>The content stays over the viewport: no gap opens at either end.</summary>
    Clamped,
}
