/*
 * Checks the shipped themes as data, with no level being played. Shipped gathers the ordinary
 * themes and the bonus theme from the ColorDataManager instance, and the tests sample their
 * gradients and measure contrast for readability or plain RGB distance for variety. The pattern
 * test needs no host: it draws the patterns directly and compares their alpha values. Contrast
 * failures are collected in a list and asserted at the end, so one run names all the weak spots.
 */
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Customisation;

/// <summary>The themes the game ships: enough of them, each complete, readable, and each unlike the next.</summary>
public class AuthoredThemeTests
{
    /// <summary>Relative luminance of an sRGB colour, as the contrast guideline defines it.</summary>
    private static double Luminance(Color c)
    {
        // Undoes the sRGB encoding: a straight line for very dark values, a power curve above. A
        // channel of 0.5 comes out at about 0.214, so averaging the encoded values would overrate
        // mid tones.
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        // The weights add up to 1, so white gives 1 and black 0. Alpha plays no part, which means
        // colours are judged as if opaque.
        return (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
    }

    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // Lighter over darker, so the order of the arguments does not matter. The 0.05 keeps black
        // from dividing by zero and sets the range: 1 for equal colours, 1.05 / 0.05 = 21 for
        // white on black.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static List<(string Name, ColorData Data)> Shipped()
    {
        // Callers open a GameHost before they get here and keep it open while they use the themes.
        var manager = ColorDataManager.Instance;
        Assert.NotNull(manager);
        var themes = manager!.ColorDataSOList.Select((t, i) => ("theme " + i, t.ColorData)).ToList();
        Assert.NotNull(manager.ColorDataSOForBonusLevel);
        themes.Add(("bonus theme", manager.ColorDataSOForBonusLevel!.ColorData));
        return themes;
    }

    [Fact]
    public void The_interface_colour_of_every_theme_reads_on_every_colour_of_its_background()
    {
        using var game = new GameHost();
        var weak = new List<string>();
        foreach (var (name, data) in Shipped())
        {
            // The texts sit on the background anywhere from the top down; every colour of it has to carry them.
            for (var i = 0; i <= 64; i++)
            {
                // Gives 65 samples with both ends included, from 0 / 64 = 0 to 64 / 64 = 1.
                var t = i / 64f;
                var contrast = Contrast(data.UIColor, data.BackgroundGradient.Evaluate(t));
                // 4.5 is the contrast guideline's minimum for text of normal size.
                if (contrast < 4.5)
                {
                    weak.Add(name + " at " + t + ": " + contrast.ToString("0.00"));
                }
            }
        }
        Assert.Empty(weak);
        Assert.Empty(game.Log.Of(LogLevel.Warning));
        Assert.Empty(game.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void The_obstacle_colours_of_every_theme_stand_off_its_clay_and_its_background()
    {
        using var game = new GameHost();
        var weak = new List<string>();
        foreach (var (name, data) in Shipped())
        {
            // Both colours are derived from the theme by ColorRuntimeManager, so a change to that
            // derivation can fail this test with the theme data untouched.
            foreach (var (kind, obstacle) in new[] { ("obstacle", ColorRuntimeManager.ObstacleColor(data)), ("metal", ColorRuntimeManager.ObstacleMetalColor(data)) })
            {
                for (var i = 0; i <= 64; i++)
                {
                    var t = i / 64f;
                    // An obstacle crosses the background beside the pot and passes in front of the clay itself.
                    var onBackground = Contrast(obstacle, data.BackgroundGradient.Evaluate(t));
                    var onClay = Contrast(obstacle, data.PotteryGradient.Evaluate(t));
                    if (onBackground < 4.5)
                    {
                        weak.Add(name + " " + kind + " on the background at " + t + ": " + onBackground.ToString("0.00"));
                    }
                    // The bar is lower than on the background: 2.0 against 4.5.
                    if (onClay < 2.0)
                    {
                        weak.Add(name + " " + kind + " on the clay at " + t + ": " + onClay.ToString("0.00"));
                    }
                }
            }
        }
        Assert.Empty(weak);
    }

    [Fact]
    public void There_are_at_least_ten_ordinary_themes_and_a_bonus_theme_each_with_a_pattern_of_its_own_to_the_next()
    {
        using var game = new GameHost();
        var manager = ColorDataManager.Instance!;
        var list = manager.ColorDataSOList;
        Assert.True(list.Count >= 10, list.Count + " themes");
        Assert.Equal((1, 512), (manager.GradientToTextureWidth, manager.GradientToTextureHeight));
        var themes = Shipped();
        Assert.All(themes, t =>
        {
            // AssertApart reads the pattern names without a null check, so this has to pass before
            // the loop below.
            Assert.NotNull(t.Data.PatternTexture);
            Assert.Equal(TextureWrapMode.Repeat, t.Data.PatternTexture!.WrapMode);
        });

        // Consecutive levels (the list wraps round) and the bonus theme against its neighbours must look different:
        // their backgrounds and clay differ clearly, and no two neighbours share a pattern.
        for (var i = 0; i < list.Count; i++)
        {
            var a = list[i].ColorData;
            // The remainder closes the circle: with ten themes, theme 9 is compared with theme 0.
            var b = list[(i + 1) % list.Count].ColorData;
            AssertApart(a, b, "themes " + i + " and " + ((i + 1) % list.Count));
            AssertApart(a, manager.ColorDataSOForBonusLevel!.ColorData, "theme " + i + " and the bonus theme");
        }
    }

    private static void AssertApart(ColorData a, ColorData b, string what)
    {
        // Only one point of each gradient counts, the background at its end and the clay at its
        // middle. Two themes that differ elsewhere but match there still fail.
        Assert.True(Distance(a.BackgroundGradient.Evaluate(1f), b.BackgroundGradient.Evaluate(1f)) > 0.12f, what + ": backgrounds too alike");
        Assert.True(Distance(a.PotteryGradient.Evaluate(0.5f), b.PotteryGradient.Evaluate(0.5f)) > 0.12f, what + ": clay too alike");
        // Compares names, so the same pattern held in two separate textures still counts as
        // shared.
        Assert.NotEqual(a.PatternTexture!.Name, b.PatternTexture!.Name);
    }

    /// <summary>
    /// Straight-line distance in RGB without alpha, from 0 for equal colours to about 1.73 between
    /// black and white.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    [Fact]
    public void Every_pattern_is_drawn_the_same_each_time_tiles_without_a_seam_and_has_lines_and_gaps()
    {
        foreach (var name in PatternTextures.Names)
        {
            using var a = PatternTextures.Create(name)!;
            using var b = PatternTextures.Create(name)!;
            // The two textures are drawn separately, so any randomness that is not repeatable
            // shows up as a differing pixel.
            Assert.Equal(a.GetPixels32(), b.GetPixels32());
            var pixels = a.GetPixels32();
            var covered = pixels.Count(p => p.A > 200);
            var empty = pixels.Count(p => p.A < 55);
            // The drawing is judged by alpha: more than 5 % of the pixels must be nearly solid and
            // more than 20 % nearly clear. Values from 55 to 200, such as soft line edges, count
            // for neither.
            Assert.True(covered > pixels.Length / 20 && empty > pixels.Length / 5, name + ": " + covered + " covered, " + empty + " empty");
            // Opposite edges meet: the jump across the wrap is no bigger than the largest step inside the tile.
            Assert.True(WorstSeam(a) <= WorstStep(a) + 2, name + " shows a seam");
        }
        // An unknown name gives null and does not throw.
        Assert.Null(PatternTextures.Create("Plaid"));
    }

    private static int WorstSeam(Texture2D t)
    {
        var worst = 0;
        // One index walks along both pairs of opposite edges, which relies on the tile being
        // square.
        for (var i = 0; i < t.Width; i++)
        {
            worst = Math.Max(worst, Math.Abs(t.GetPixel32(i, 0).A - t.GetPixel32(i, t.Height - 1).A));
            worst = Math.Max(worst, Math.Abs(t.GetPixel32(0, i).A - t.GetPixel32(t.Width - 1, i).A));
        }
        return worst;
    }

    private static int WorstStep(Texture2D t)
    {
        var worst = 0;
        // Both loops stop one short of the edge so that the right and lower neighbours exist.
        for (var y = 0; y < t.Height - 1; y++)
        {
            for (var x = 0; x < t.Width - 1; x++)
            {
                worst = Math.Max(worst, Math.Abs(t.GetPixel32(x, y).A - t.GetPixel32(x + 1, y).A));
                worst = Math.Max(worst, Math.Abs(t.GetPixel32(x, y).A - t.GetPixel32(x, y + 1).A));
            }
        }
        return worst;
    }
}
