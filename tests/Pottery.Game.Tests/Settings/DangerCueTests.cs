/*
 * Checks that danger can be told from safety without relying on red against green. One group of
 * tests passes colour pairs through a simulation of deuteranopia and measures how far apart they
 * remain, with a control pair that the simulation must bring close together. The other group plays
 * the game with the cue preference set and looks for stripes on the tool and crosses on lost
 * stars, or inspects the stripe sprite's pixels. The colour helpers at the end form a chain:
 * decode to linear light, simulate, encode, convert to Lab, measure the distance.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Game.Tests.GameScene;
using Pottery.Hud;
using Pottery.SceneSetup;
using Pottery.Settings;

namespace Pottery.Game.Tests.Settings;

/// <summary>The danger cue for red–green colour blindness: colours that stay apart, and shapes where they might not.</summary>
public class DangerCueTests
{
    // Machado, Oliveira and Fernandes (2009), deuteranopia at full severity, on linear RGB.
    private static readonly float[,] Deuteranopia =
    {
        { 0.367322f, 0.860646f, -0.227968f },
        { 0.280085f, 0.672501f, 0.047413f },
        { -0.011820f, 0.042940f, 0.968881f },
    };

    /// <summary>A difference (CIE76) a player sees at a glance; green against red falls well under it.</summary>
    private const float PlainlyApart = 20f;

    /// <summary>
    /// The colours are read from the game's own definitions, so changing either colour of a pair
    /// puts the new one to the test.
    /// </summary>
    public static TheoryData<string, Color, Color> DangerPairs => new()
    {
        { "finger indicator", TapHoldUI.OKColor, TapHoldUI.DangerColor },
        { "star", ScreenStyle.StarOn, ScreenStyle.StarLost },
    };

    [Theory]
    [MemberData(nameof(DangerPairs))]
    public void The_danger_colours_stay_apart_for_a_deuteranope(string what, Color safe, Color danger)
    {
        var seen = DifferenceSeenByDeuteranope(safe, danger);
        Assert.True(seen >= PlainlyApart, $"{what}: {seen:0.0} apart under deuteranopia");
    }

    [Fact]
    public void The_simulation_tells_red_from_green_apart_only_weakly()
    {
        // The check above means something only if the simulation hides what a deuteranope cannot see.
        var red = new Color(0.9f, 0.12f, 0.1f, 1f);
        var green = new Color(0.2f, 0.7f, 0.2f, 1f);
        // The pair must be far apart to ordinary sight and close once simulated; the first half
        // shows that the simulation, not a poor choice of colours, closes the gap.
        Assert.True(Lab76(red, green) > 100f);
        Assert.True(DifferenceSeenByDeuteranope(red, green) < PlainlyApart);
    }

    [Fact]
    public void With_the_cue_on_the_indicator_is_striped_while_it_warns_and_plain_when_safe()
    {
        var prefs = new MemoryPrefs();
        // The preference is stored before the run is created, so the game starts with the cue
        // already on.
        prefs.SetInt(GameSettings.PPKey_ColourBlindCue, 1);
        using var run = new GameRun(prefs: prefs);
        run.StartLevelFromMenu();
        var indicator = run.Refs.Screens.TapHold;
        var clear = run.ScreenOf(new Vector3(2.6f, 2.5f, 0f));
        run.Game.Press(clear.X, clear.Y);
        run.Game.Step(2);
        Assert.True(indicator.IsToolActive);
        Assert.False(indicator.IsPatternShown);

        // X = 0.4 is much nearer the axis than the clear point at 2.6, and the finger stays down
        // during the move, so the same press turns from safe to dangerous.
        var deep = run.ScreenOf(new Vector3(0.4f, 2f, 0f));
        run.Game.MoveTo(deep.X, deep.Y);
        run.Game.Step();
        Assert.Equal(indicator.ToolDangerColor, indicator.ToolImage!.Color);
        Assert.True(indicator.IsPatternShown);
        // The stripes are drawn on the tool itself, so the warning reads by its shape.
        Assert.True(indicator.DangerPattern!.ActiveInHierarchy);

        run.Game.MoveTo(clear.X, clear.Y);
        run.Game.Step();
        Assert.False(indicator.IsPatternShown);
        run.Game.Release();
        run.Game.Step();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lost_star_carries_a_cross_only_with_the_cue_on(bool cue)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(GameSettings.PPKey_ColourBlindCue, cue ? 1 : 0);
        using var run = new GameRun(startLevel: 3, prefs: prefs);
        run.StartLevelFromMenu();
        var lives = run.Refs.Screens.Lives;
        Assert.False(lives.IsMarkShown(0));
        // Stars are lost from index 0 upwards: the first loss may mark only star 0, the second
        // star 1. With the cue off, both stay unmarked.
        run.LoseAStar();
        Assert.Equal(cue, lives.IsMarkShown(0));
        Assert.False(lives.IsMarkShown(1));
        Assert.False(lives.IsMarkShown(2));
        run.LoseAStar();
        Assert.Equal(cue, lives.IsMarkShown(1));
    }

    [Fact]
    public void The_stripes_cross_the_loop_and_the_handle()
    {
        var sprite = HatchSprite.Get();
        var pixels = ((Texture2D)sprite.Texture!).GetRawPixels();
        var tool = ((Texture2D)ToolSprite.Get().Texture!).GetRawPixels();
        int onTool = 0, striped = 0;
        for (var i = 0; i < pixels.Length; i++)
        {
            // Alpha above 200 counts as solid, which leaves soft edge pixels out of the ratio. The
            // same index is used in both arrays, so the two sprites must share one pixel layout.
            if (tool[i].A > 200)
            {
                onTool++;
                striped += pixels[i].A > 200 ? 1 : 0;
            }
            // Nothing off the tool: the stripes keep to its shape.
            Assert.False(tool[i].A == 0 && pixels[i].A > 0, "stripe off the tool at " + i);
        }
        // Near 0 the stripes would be invisible and near 1 they would merge into a plain fill;
        // both would lose the pattern.
        Assert.InRange(striped / (float)onTool, 0.3f, 0.7f);
    }

    private static float DifferenceSeenByDeuteranope(Color a, Color b) => Lab76(Simulate(a), Simulate(b));

    /// <summary>
    /// The matrix works on linear light, so the channels are decoded first and encoded again
    /// afterwards. Alpha is set to 1, as Lab does not read it.
    /// </summary>
    private static Color Simulate(Color c)
    {
        Span<float> linear = [Linear(c.R), Linear(c.G), Linear(c.B)];
        Span<float> seen = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            // Each matrix row sums to about 1, so greys stay grey. The clamp is needed because
            // saturated colours leave the range: pure blue gives -0.228 in the red row, which
            // becomes 0.
            seen[i] = Math.Clamp((Deuteranopia[i, 0] * linear[0]) + (Deuteranopia[i, 1] * linear[1]) + (Deuteranopia[i, 2] * linear[2]), 0f, 1f);
        }
        return new Color(Encoded(seen[0]), Encoded(seen[1]), Encoded(seen[2]), 1f);
    }

    private static float Lab76(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return MathF.Sqrt(((l1 - l2) * (l1 - l2)) + ((a1 - a2) * (a1 - a2)) + ((b1 - b2) * (b1 - b2)));
    }

    /// <summary>
    /// Dividing x and z by the white point brings white to about 1 on all three axes, so it comes
    /// out near L = 100 with a and b near 0. F is a straight line close to zero; for black it
    /// returns 16/116, which makes L exactly 116 × 16/116 - 16 = 0.
    /// </summary>
    private static (float L, float A, float B) Lab(Color c)
    {
        float r = Linear(c.R), g = Linear(c.G), bl = Linear(c.B);
        var x = ((0.4124f * r) + (0.3576f * g) + (0.1805f * bl)) / 0.95047f;
        var y = (0.2126f * r) + (0.7152f * g) + (0.0722f * bl);
        var z = ((0.0193f * r) + (0.1192f * g) + (0.9505f * bl)) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : (7.787f * t) + (16f / 116f);
        return ((116f * F(y)) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    /// <summary>
    /// Decodes an sRGB channel to linear light, and Encoded reverses it: 0.5 becomes about 0.214
    /// and comes back as 0.5.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Encoded(float c) => c <= 0.0031308f ? c * 12.92f : (1.055f * MathF.Pow(c, 1f / 2.4f)) - 0.055f;
}
