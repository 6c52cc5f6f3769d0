using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>
/// The pictures of the carving tools, white for the image colour to tint. Every tool is drawn in the loop tool's frame
/// (x over ±2, y over ±1, the working end centred on <see cref="HeadX"/>, 0), so the finger indicator's pivot sits on
/// the working end of each; the icon is the same tool turned on a square, for the shop's cards and the chooser.
/// </summary>
public static class ToolPictures
{
    public const int Loop = 0;
    public const int Ribbon = 1;
    public const int Needle = 2;
    public const int Rib = 3;
    public const int Square = 4;
    public const int Sponge = 5;
    public const int Triangle = 6;
    public const int Count = 7;

    public const int IconSize = 192;

    /// <summary>The working end's middle, in the frame's units; the loop tool's loop.</summary>
    public const float HeadX = 1.4f;

    private const float IconTurn = 0.55f;
    private const float IconScale = 2.25f;

    /// <summary>The picture held against the clay while carving; the loop tool's is the game's original one.</summary>
    public static Sprite Gameplay(int tool) => tool == Loop
        ? ToolSprite.Get()
        : ShapeSprite.Draw(Name(tool), ToolSprite.Width, ToolSprite.Height, Shape(tool));

    /// <summary>The tool laid diagonally on a square, working end up and right.</summary>
    public static Sprite Icon(int tool)
    {
        var shape = Shape(tool);
        var (sin, cos) = MathF.SinCos(IconTurn);
        return ShapeSprite.Draw(Name(tool) + " Icon", IconSize, (x, y) =>
        {
            // Into the tool's frame: scale up, turn back, and centre the tool's length on the square.
            var sx = x * IconScale;
            var sy = y * IconScale;
            var fx = (sx * cos) + (sy * sin);
            var fy = (-sx * sin) + (sy * cos);
            return shape(fx - 0.1f, fy);
        });
    }

    /// <summary>The drawings' names as the catalogue asset gives them, by drawing.</summary>
    public static readonly IReadOnlyList<string> Keys = ["Loop", "Ribbon", "Needle", "Rib", "Square", "Sponge", "Triangle"];

    /// <summary>The drawing of that name; -1 when there is none.</summary>
    public static int IndexOf(string key)
    {
        for (var i = 0; i < Keys.Count; i++)
        {
            if (string.Equals(Keys[i], key, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    public static string Name(int tool) => tool switch
    {
        Loop => "Loop Tool",
        Ribbon => "Ribbon Tool",
        Needle => "Needle Tool",
        Rib => "Wooden Rib",
        Square => "Square Loop",
        Sponge => "Sponge Stick",
        Triangle => "Triangle Loop",
        _ => throw new ArgumentOutOfRangeException(nameof(tool)),
    };

    private static Func<float, float, bool> Shape(int tool) => tool switch
    {
        Loop => LoopShape,
        Ribbon => RibbonShape,
        Needle => NeedleShape,
        Rib => RibShape,
        Square => SquareShape,
        Sponge => SpongeShape,
        Triangle => TriangleShape,
        _ => throw new ArgumentOutOfRangeException(nameof(tool)),
    };

    // The loop tool as the finger indicator has always drawn it.
    private static bool LoopShape(float x, float y)
    {
        var dx = x - HeadX;
        var r = MathF.Sqrt((dx * dx) + (y * y));
        return (r <= 0.52f && r >= 0.36f) || Handle(x, y, 0.6f, HeadX - 0.36f, 0.13f, 0.09f);
    }

    // A small pointed loop of flat ribbon, for fine work: a teardrop ring.
    private static bool RibbonShape(float x, float y)
    {
        var dx = x - HeadX;
        return (Teardrop(dx, y, 0.36f) && !Teardrop(dx + 0.03f, y, 0.25f)) || Handle(x, y, 0.75f, HeadX - 0.3f, 0.1f, 0.07f);
    }

    // A steel needle on a round handle: the finest cut.
    private static bool NeedleShape(float x, float y)
    {
        var dx = x - HeadX;
        // The point widens from the tip back to the handle's collar.
        if (dx <= 0.18f && dx >= -0.9f)
        {
            var half = 0.035f + (0.05f * (0.18f - dx) / 1.08f);
            if (MathF.Abs(y) <= half)
            {
                return true;
            }
        }
        var tipX = x - (HeadX + 0.18f);
        if (tipX >= 0f && tipX <= 0.2f && MathF.Abs(y) <= 0.035f * (1f - (tipX / 0.2f)))
        {
            return true;
        }
        return Handle(x, y, 0.5f, 0.5f, 0.15f, 0.06f);
    }

    // A flat wooden rib: a broad kidney with a finger hole, held by its own tail.
    private static bool RibShape(float x, float y)
    {
        var dx = x - HeadX;
        var ex = dx / 0.62f;
        var ey = y / 0.8f;
        var body = (ex * ex) + (ey * ey) <= 1f;
        // The kidney's inner bay.
        var bx = dx + 0.78f;
        var bay = (bx * bx) + (y * y) <= 0.3f;
        var hx = dx - 0.05f;
        var hole = (hx * hx) + (y * y) <= 0.04f;
        var tail = x > -1.6f && x < HeadX - 0.3f && MathF.Abs(y) <= 0.16f + (0.06f * MathF.Sin((x + 1.6f) * 1.2f));
        var tailEnd = ((x + 1.6f) * (x + 1.6f)) + (y * y) <= 0.16f * 0.16f;
        return (body && !bay && !hole) || tail || tailEnd;
    }

    // A square wire loop for trimming: a square ring turned to stand on a corner.
    private static bool SquareShape(float x, float y)
    {
        var dx = x - HeadX;
        var u = MathF.Abs(dx + y) * 0.7071f;
        var v = MathF.Abs(dx - y) * 0.7071f;
        var outer = MathF.Max(u, v) <= 0.4f;
        var inner = MathF.Max(u, v) <= 0.28f;
        return (outer && !inner) || Handle(x, y, 0.55f, HeadX - 0.38f, 0.14f, 0.1f);
    }

    // A round sponge on a stick: a cloud of circles, soft and wide.
    private static bool SpongeShape(float x, float y)
    {
        var dx = x - HeadX;
        ReadOnlySpan<float> blobs = [0f, 0f, 0.42f, 0.3f, 0.28f, 0.3f, -0.28f, 0.34f, 0.3f, 0.05f, 0.32f, -0.25f, 0.26f, -0.3f, 0.24f, -0.22f, 0.02f, 0.33f];
        for (var i = 0; i < blobs.Length; i += 3)
        {
            var bx = dx - blobs[i];
            var by = y - blobs[i + 1];
            if ((bx * bx) + (by * by) <= blobs[i + 2] * blobs[i + 2])
            {
                // Pores through the sponge.
                var px = (dx * 9f) + 0.3f;
                var py = y * 9f;
                var pore = MathF.Abs(MathF.Sin(px) * MathF.Sin(py)) > 0.93f;
                return !pore;
            }
        }
        return Handle(x, y, 0.9f, 1.0f, 0.1f, 0.05f);
    }

    // A triangular loop on a stout handle: a strong, wide cut.
    private static bool TriangleShape(float x, float y)
    {
        var dx = x - HeadX;
        static bool Inside(float px, float py, float size)
        {
            // A triangle pointing away from the handle.
            var a = px + (size * 0.6f);
            return a >= 0f && MathF.Abs(py) <= (size * 1.6f) - (a * 1.2f) && px <= size;
        }
        return (Inside(dx, y, 0.5f) && !Inside(dx - 0.04f, y, 0.34f)) || Handle(x, y, 0.5f, HeadX - 0.3f, 0.17f, 0.1f);
    }

    private static bool Teardrop(float dx, float y, float size)
    {
        // A circle behind and a point ahead.
        var r = MathF.Sqrt((dx * dx) + (y * y));
        if (r <= size)
        {
            return true;
        }
        return dx > 0f && dx <= size * 1.6f && MathF.Abs(y) <= size * (1f - (dx / (size * 1.6f)));
    }

    /// <summary>
    /// A tapered handle from <paramref name="handleStart"/> back to the round end, with a ferrule gap, and a neck on to
    /// <paramref name="neckEnd"/>.
    /// </summary>
    private static bool Handle(float x, float y, float handleStart, float neckEnd, float baseHalf, float taper)
    {
        const float handleEnd = -1.85f;
        if (x > handleStart && x < neckEnd && MathF.Abs(y) <= 0.07f)
        {
            return true;
        }
        if (MathF.Abs(x - (handleStart - 0.28f)) < 0.035f)
        {
            return false;
        }
        var half = baseHalf + (taper * (handleStart - Math.Clamp(x, handleEnd, handleStart)) / (handleStart - handleEnd));
        if (x >= handleEnd && x <= handleStart)
        {
            return MathF.Abs(y) <= half;
        }
        var ex = x - handleEnd;
        return x < handleEnd && (ex * ex) + (y * y) <= half * half;
    }
}
