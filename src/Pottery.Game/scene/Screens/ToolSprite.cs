using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>
/// A loop tool drawn into a small texture, tinted by the image colour: a wire loop on the right, a short neck and a
/// tapered handle running left, with a gap where the ferrule meets the wood.
/// </summary>
public static class ToolSprite
{
    public const int Width = 256;
    public const int Height = 128;

    /// <summary>The loop's middle as a fraction of the picture, the point that sits on the tool's point.</summary>
    public const float LoopPivotX = (LoopX + HalfWidth) / (2f * HalfWidth);

    private const float HalfWidth = (float)Width / Height;
    private const float LoopX = 1.4f;
    private const float LoopOuter = 0.52f;
    private const float LoopInner = 0.36f;
    private const float HandleEnd = -1.85f;
    private const float HandleStart = 0.6f;
    private const float FerruleX = 0.32f;

    public static Sprite Get() => ShapeSprite.Draw("Loop Tool", Width, Height, Inside);

    /// <summary>Whether a point of the picture (y over [-1, 1], x over ± width / height) is on the tool.</summary>
    public static bool Inside(float x, float y)
    {
        var dx = x - LoopX;
        var r = MathF.Sqrt((dx * dx) + (y * y));
        if (r <= LoopOuter && r >= LoopInner)
        {
            return true;
        }
        // The neck joins the loop to the handle.
        if (x > HandleStart && x < LoopX - LoopInner && MathF.Abs(y) <= 0.07f)
        {
            return true;
        }
        if (MathF.Abs(x - FerruleX) < 0.035f)
        {
            return false;
        }
        // The handle widens towards the finger, with a round end.
        var half = 0.13f + (0.09f * (HandleStart - Math.Clamp(x, HandleEnd, HandleStart)) / (HandleStart - HandleEnd));
        if (x >= HandleEnd && x <= HandleStart)
        {
            return MathF.Abs(y) <= half;
        }
        var ex = x - HandleEnd;
        return x < HandleEnd && (ex * ex) + (y * y) <= half * half;
    }
}
