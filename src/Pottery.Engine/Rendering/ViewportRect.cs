namespace Pottery.Engine;

/// <summary>A rectangle from its bottom-left corner, y up: normalised for a camera's viewport, in pixels for its pixel rectangle.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole target: (0, 0, 1, 1).</summary>
    public static ViewportRect Full => new(0f, 0f, 1f, 1f);

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < XMax && y >= Y && y < YMax;
}
