namespace Pottery.Engine;

/// <summary>A rectangle of whole pixels, (X, Y) its bottom-left corner; empty when either side is 0.</summary>
public readonly record struct PixelRegion(int X, int Y, int Width, int Height)
{
    public static readonly PixelRegion Empty = default;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public int XMax => X + Width;

    public int YMax => Y + Height;

    /// <summary>The smallest rectangle holding both; an empty side leaves the other as it is.</summary>
    public PixelRegion Union(PixelRegion other)
    {
        if (other.IsEmpty)
        {
            return this;
        }
        if (IsEmpty)
        {
            return other;
        }
        int x = Math.Min(X, other.X);
        int y = Math.Min(Y, other.Y);
        return new PixelRegion(x, y, Math.Max(XMax, other.XMax) - x, Math.Max(YMax, other.YMax) - y);
    }

    /// <summary>The part inside a width × height image, empty when none is.</summary>
    public PixelRegion ClampTo(int width, int height)
    {
        int x0 = Math.Max(X, 0);
        int y0 = Math.Max(Y, 0);
        int x1 = Math.Min(XMax, width);
        int y1 = Math.Min(YMax, height);
        return x1 <= x0 || y1 <= y0 ? Empty : new PixelRegion(x0, y0, x1 - x0, y1 - y0);
    }
}
