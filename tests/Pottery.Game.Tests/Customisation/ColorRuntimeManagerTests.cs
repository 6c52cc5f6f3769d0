/*
 * Runs a ColorRuntimeManager against the scene of a ThemeFixture and checks what its materials,
 * images and line renderer end up showing. A theme goes in through SetColorDataInstant, which
 * fills the manager's own copy; the Refresh methods then redraw single areas from that copy or
 * from the override colours. Gradients reach materials as ramp textures that the manager keeps and
 * redraws, so several tests check identity, version and live count to pin down who owns a texture.
 * Blink tests count frames after a lost life, and the last tests cover an inactive manager and the
 * authoring commands.
 */
using System.Numerics;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Game.Tests.Customisation;

/// <summary>The colour manager applying a theme, its overrides and pattern switches, its blink and its ramps.</summary>
public class ColorRuntimeManagerTests
{
    /// <summary>
    /// Reads column 0 only, because the pixels of a ramp row share one colour.
    /// </summary>
    private static Color Row(Texture2D ramp, int row) => ramp.GetPixel32(0, row);

    [Fact]
    public void A_theme_colours_every_area_of_the_scene()
    {
        using var scene = new ThemeFixture();
        using var pattern = new Texture2D(4, 4) { Name = "Pattern" };
        var theme = ThemeFixture.Theme(pattern);
        scene.Colors.SetColorDataInstant(theme);
        var colors = scene.Colors;

        Assert.Equal(Color.White, colors.BackgroundLineRenderer!.EvaluateColor(0f));
        Assert.Equal(Color.Black, colors.BackgroundLineRenderer.EvaluateColor(1f));
        var clay = ThemeFixture.Ramp(scene.Clay)!;
        // Clay and reference share one ramp, so redrawing it changes both.
        Assert.Same(clay, ThemeFixture.Ramp(scene.Reference));
        Assert.Equal(Color.Red, Row(clay, 0));
        Assert.Equal(Color.Blue, Row(clay, 511));
        Assert.Equal(Color.Green, Row(ThemeFixture.Ramp(scene.Wheel)!, 0));
        // The wall shows its ramp as its main texture, unlike the clay, wheel and target, whose
        // ramps are read through ThemeFixture.Ramp.
        var wall = (Texture2D)scene.Wall.MainTexture!;
        Assert.Equal(Color.Cyan, Row(wall, 0));
        Assert.Equal(Color.Magenta, Row(wall, 511));
        Assert.Equal(theme.ParticleColor, PSExtensions.GetColor(colors.PotteryParticleSystem!));
        Assert.Equal(theme.PickColor, colors.PickUIImage!.Color);
        Assert.Equal(theme.FrontPotColor, scene.Front.Color);
        Assert.All(colors.UIGraphicsList, g => Assert.Equal(theme.UIColor, g.Color));
        Assert.Same(pattern, scene.Target.GetTexture(ColorRuntimeManager.PatternTexName));
        Assert.Equal(theme.PatternScale, scene.Target.GetTextureScale(ColorRuntimeManager.PatternTexName));
        Assert.Equal(theme.PatternOffset, scene.Target.GetTextureOffset(ColorRuntimeManager.PatternTexName));
        Assert.Equal(theme.PatternColor, scene.Target.GetColor(ColorRuntimeManager.PatternColorName));
        // Compared as bytes because 0.5 has no exact 8-bit value and would not survive the trip
        // through a pixel.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f).ToBytes(), ThemeFixture.Ramp(scene.Target)!.GetPixel32(0, 0));
        // The manager keeps its own copy: changing the asset afterwards changes nothing shown.
        Assert.NotSame(theme, colors.CurrentColorData);
        theme.BackgroundGradient.SetKeys([new GradientColorKey(Color.Red, 0f)], null);
        // The refresh redraws from CurrentColorData. If that shared its gradient with the asset,
        // the line would now start red.
        colors.RefreshBGColor();
        Assert.Equal(Color.White, colors.BackgroundLineRenderer.EvaluateColor(0f));
    }

    [Fact]
    public void Prepared_ramps_of_a_theme_are_used_as_they_are_and_never_released()
    {
        using var scene = new ThemeFixture();
        using var clayRamp = new Texture2D(1, 8);
        using var wheelRamp = new Texture2D(1, 8);
        var theme = ThemeFixture.Theme();
        theme.PotteryGradientTexture = clayRamp;
        theme.PotteryWheelGradientTexture = wheelRamp;
        scene.Colors.SetColorDataInstant(theme);
        // A theme without prepared ramps in between makes the manager switch to ramps of its own
        // and back. That is where it could wrongly draw into, or release, the ones it was lent.
        scene.Colors.SetColorDataInstant(ThemeFixture.Theme());
        scene.Colors.SetColorDataInstant(theme);

        Assert.Same(clayRamp, ThemeFixture.Ramp(scene.Clay));
        Assert.Same(clayRamp, ThemeFixture.Ramp(scene.Reference));
        Assert.Same(wheelRamp, ThemeFixture.Ramp(scene.Wheel));
        GameObject.Destroy(scene.Colors.GameObject);
        // The destroyed manager has to be cleaned up before the checks, so one frame is run first.
        scene.Game.Step();
        Assert.False(clayRamp.IsDisposed);
        Assert.False(wheelRamp.IsDisposed);
    }

    [Fact]
    public void Ramps_the_manager_made_are_redrawn_in_place_when_replaced_and_released_when_it_goes()
    {
        using var scene = new ThemeFixture();
        scene.Colors.SetColorDataInstant(ThemeFixture.Theme());
        // The four slots with a ramp made by the manager: clay, wheel, wall and target. The
        // reference is left out because it shares the clay's.
        var first = new[] { ThemeFixture.Ramp(scene.Clay)!, ThemeFixture.Ramp(scene.Wheel)!, (Texture2D)scene.Wall.MainTexture!, ThemeFixture.Ramp(scene.Target)! };
        var versions = first.Select(t => t.Version).ToArray();
        // Taken after the first theme, when all four ramps exist, so any later rise is a texture
        // left behind.
        var live = Texture.LiveCount;
        var other = ThemeFixture.Theme();
        // A single key makes the clay blue all the way, which tells it apart from the standard
        // theme's red bottom row.
        other.PotteryGradient = new Gradient([new GradientColorKey(Color.Blue, 0f)], []);

        for (var i = 0; i < 20; i++)
        {
            scene.Colors.SetColorDataInstant(i % 2 == 0 ? other : ThemeFixture.Theme());
            scene.Colors.RefreshCylColor();
            scene.Colors.RefreshPlatformColor();
        }
        // One ramp per slot, drawn again for each theme (and sent again: a new version), none left behind.
        Assert.Equal(live, Texture.LiveCount);
        var last = new[] { ThemeFixture.Ramp(scene.Clay)!, ThemeFixture.Ramp(scene.Wheel)!, (Texture2D)scene.Wall.MainTexture!, ThemeFixture.Ramp(scene.Target)! };
        // The textures must be the same ones in the same slots, so materials holding them need no
        // new reference.
        Assert.Equal(first, last);
        Assert.All(last, t => Assert.False(t.IsDisposed, t.ToString()));
        Assert.All(last.Select((t, i) => t.Version > versions[i]), Assert.True);
        // The loop ended on the standard theme (i = 19 is odd), so blue here proves the pixels are
        // really drawn again.
        scene.Colors.SetColorDataInstant(other);
        Assert.Equal(Color.Blue.ToBytes(), ThemeFixture.Ramp(scene.Clay)!.GetPixel32(0, 0));

        GameObject.Destroy(scene.Colors.GameObject);
        scene.Game.Step();
        Assert.All(last, t => Assert.True(t.IsDisposed, t.ToString()));
        // The slots are emptied as well, so no material is left pointing at a disposed texture.
        Assert.Null(scene.Clay.GetTexture(ColorRuntimeManager.ColorMultiplyTextureName));
        Assert.Null(scene.Wheel.GetTexture(ColorRuntimeManager.ColorMultiplyTextureName));
        Assert.Null(scene.Wall.MainTexture);
        // The manager takes exactly its four ramps with it; the other textures stay alive.
        Assert.Equal(live - 4, Texture.LiveCount);
    }

    [Fact]
    public void A_wheel_override_is_its_bottom_colour_up_to_three_quarters_and_shows_only_once_refreshed()
    {
        using var scene = new ThemeFixture(c =>
        {
            c.IsOverridePlatformColor = true;
            c.OverrideBottomPlatformColor = Color.Black;
            c.OverrideTopPlatformColor = Color.White;
        });
        // A theme applied with the override on keeps the theme's wheel.
        scene.Colors.SetColorDataInstant(ThemeFixture.Theme());
        Assert.Equal(Color.Green, Row(ThemeFixture.Ramp(scene.Wheel)!, 0));

        scene.Colors.RefreshPlatformColor();
        var ramp = ThemeFixture.Ramp(scene.Wheel)!;
        // The bottom colour holds up to time 0.75. Row 383 is at 383 / 511 = 0.7495 and still
        // black, row 384 is at 0.7515 and has begun to blend.
        for (var row = 0; row <= 383; row++)
        {
            Assert.Equal(Color.Black, Row(ramp, row));
        }
        Assert.NotEqual(Color.Black, Row(ramp, 384));
        Assert.True(Row(ramp, 450).R < Row(ramp, 500).R, "blends towards the top");
        Assert.Equal(Color.White, Row(ramp, 511));

        // Clearing the switch changes nothing by itself; the refresh brings back the wheel
        // gradient kept in the current theme.
        scene.Colors.IsOverridePlatformColor = false;
        scene.Colors.RefreshPlatformColor();
        Assert.Equal(Color.Green, Row(ThemeFixture.Ramp(scene.Wheel)!, 0));
    }

    [Fact]
    public void Clay_and_background_overrides_take_two_colours_in_their_own_directions()
    {
        using var scene = new ThemeFixture();
        scene.Colors.SetColorDataInstant(ThemeFixture.Theme());
        var colors = scene.Colors;
        colors.IsOverrideBGColor = true;
        // For the background, time 0 is the top. For the clay, row 0 is the bottom, so the two
        // overrides put their colours in opposite order.
        colors.OverrideTopBGColor = Color.Yellow;
        colors.OverrideBottomBGColor = Color.Cyan;
        colors.IsOverrideCylColor = true;
        colors.OverrideBottomCylColor = Color.Magenta;
        colors.OverrideTopCylColor = Color.Green;
        colors.RefreshBGColor();
        colors.RefreshCylColor();

        Assert.Equal(Color.Yellow, colors.BackgroundLineRenderer!.EvaluateColor(0f));
        Assert.Equal(Color.Cyan, colors.BackgroundLineRenderer.EvaluateColor(1f));
        var clay = ThemeFixture.Ramp(scene.Clay)!;
        Assert.Same(clay, ThemeFixture.Ramp(scene.Reference));
        Assert.Equal(Color.Magenta, Row(clay, 0));
        Assert.Equal(Color.Green, Row(clay, 511));

        // With the clay pattern on, the override leaves the reference's ramp and the clay takes the pattern's ramp.
        colors.CanUsePatternOnSculptingCylinder = true;
        colors.IsCurrentColorDataSculptingCylinderPatternSource = true;
        colors.RefreshCylColor();
        // Once the pattern is on, the clay needs a ramp separate from the reference's. The shared
        // one has to stay alive, since the reference goes on showing it.
        Assert.Same(clay, ThemeFixture.Ramp(scene.Reference));
        Assert.False(clay.IsDisposed);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f).ToBytes(), ThemeFixture.Ramp(scene.Clay)!.GetPixel32(0, 0));
    }

    /// <summary>
    /// The theme's switch wins when both are on, and the custom pattern shows only with the theme's
    /// switch off. A custom pattern comes without a multiply ramp and in plain white, so it keeps
    /// its own colours.
    /// </summary>
    public static TheoryData<bool, bool, string?, bool, bool> PatternSwitches => new()
    {
        // theme pattern, custom pattern: the pattern shown, a multiply ramp, an untinted pattern
        { true, false, "theme", true, false },
        { true, true, "theme", true, false },
        { false, true, "custom", false, true },
        { false, false, null, false, false },
    };

    [Theory]
    [MemberData(nameof(PatternSwitches))]
    public void The_target_cylinder_shows_the_theme_pattern_the_custom_one_or_none(bool usePattern, bool useCustom, string? shown, bool ramp, bool white)
    {
        using var themePattern = new Texture2D(2, 2) { Name = "theme" };
        using var custom = new Texture2D(2, 2) { Name = "custom" };
        using var scene = new ThemeFixture(c =>
        {
            c.CanUsePattern = usePattern;
            c.CanUsePatternCustom = useCustom;
            c.CustomPatternTexture = custom;
            c.CustomPatternScale = new Vector2(7f, 2f);
        });
        // Every theme change keeps to the switches, from whatever the last theme left.
        for (var i = 0; i < 2; i++)
        {
            // The second pass starts from what the first left on the material, so a pattern or
            // ramp that is not cleared or set again would show.
            scene.Colors.SetColorDataInstant(ThemeFixture.Theme(themePattern));
            Assert.Equal(shown, scene.Target.GetTexture(ColorRuntimeManager.PatternTexName)?.Name);
            Assert.Equal(ramp, ThemeFixture.Ramp(scene.Target) != null);
        }
        if (white)
        {
            // White multiplies to no change, so the theme's pattern colour does not tint the
            // custom texture.
            Assert.Equal(Color.White, scene.Target.GetColor(ColorRuntimeManager.PatternColorName));
            Assert.Equal(new Vector2(7f, 2f), scene.Target.GetTextureScale(ColorRuntimeManager.PatternTexName));
        }
    }

    /// <summary>Three skins told apart by their pattern's name and tiling.</summary>
    private static List<SkinData> ThreeSkins() =>
        [.. Enumerable.Range(0, 3).Select(i => new SkinData { Texture = new Texture2D(1, 1) { Name = "skin " + i }, Tiling = new Vector2(i + 1, 1f) })];

    [Theory]
    [InlineData(false, "skin 1")]
    [InlineData(true, "theme")]
    public void The_clay_pattern_follows_the_level_through_the_skins_or_comes_from_the_theme(bool fromTheme, string expected)
    {
        using var themePattern = new Texture2D(2, 2) { Name = "theme" };
        using var scene = new ThemeFixture(c =>
        {
            c.Skins = c.GameObject.AddComponent<SkinManager>();
            c.Skins.SkinDataList = ThreeSkins();
            c.CanUsePatternOnSculptingCylinder = true;
            c.IsCurrentColorDataSculptingCylinderPatternSource = fromTheme;
        });
        // With three skins, level 7 takes skin 7 % 3 = 1, whose tiling is (2, 1). The index has to
        // be set before the theme is applied, because that is when the skin is chosen.
        scene.Manager.CurrentLevelIndex = 7;
        scene.Colors.SetColorDataInstant(ThemeFixture.Theme(themePattern));

        Assert.Equal(expected, scene.Clay.GetTexture(ColorRuntimeManager.PatternTexName)!.Name);
        // (5, 3) is the pattern scale of the fixture's theme, so texture and tiling have to come
        // from the same source.
        Assert.Equal(fromTheme ? new Vector2(5f, 3f) : new Vector2(2f, 1f), scene.Clay.GetTextureScale(ColorRuntimeManager.PatternTexName));
        // The reference keeps the clay's ramp; the clay shows the pattern's.
        Assert.Equal(Color.Red, Row(ThemeFixture.Ramp(scene.Reference)!, 0));
        Assert.NotSame(ThemeFixture.Ramp(scene.Reference), ThemeFixture.Ramp(scene.Clay));

        // Switching off must undo both parts: the pattern is removed from the clay and the clay
        // goes back to sharing the reference's ramp.
        scene.Colors.CanUsePatternOnSculptingCylinder = false;
        scene.Colors.RefreshCylColor();
        Assert.Null(scene.Clay.GetTexture(ColorRuntimeManager.PatternTexName));
        Assert.Same(ThemeFixture.Ramp(scene.Reference), ThemeFixture.Ramp(scene.Clay));
    }

    [Fact]
    public void Losing_a_star_blinks_and_a_second_loss_starts_the_blink_again()
    {
        using var scene = new ThemeFixture();
        var target = scene.Target;
        scene.Game.Step();
        Assert.Equal(scene.Colors.BlinkingDefaultColor, target.Color);

        scene.Colors.OnLivesChanged(3, 2);
        // The danger colour is there at once, before any frame has run.
        Assert.Equal(ThemeFixture.Danger, target.Color);
        scene.Game.Step(12);
        Assert.Equal(ThemeFixture.Danger, target.Color);

        // Lost again within the blink: it starts over, so the danger colour holds for a full 85 % once more.
        scene.Colors.OnLivesChanged(2, 1);
        scene.Game.Step(12);
        // This is 24 frames after the first loss. A blink takes at most 18 frames, as the steps
        // below show, so without the restart the target would be back at its resting colour.
        Assert.Equal(ThemeFixture.Danger, target.Color);
        // Frame 14 of the restarted blink: the hold has ended and the fade to the resting colour
        // has begun. Four frames later it is complete.
        scene.Game.Step(2);
        Assert.NotEqual(ThemeFixture.Danger, target.Color);
        scene.Game.Step(4);
        Assert.Equal(scene.Colors.BlinkingDefaultColor, target.Color);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 2)]
    [InlineData(0, 3)]
    public void Keeping_or_gaining_stars_does_not_blink(int oldLives, int newLives)
    {
        using var scene = new ThemeFixture();
        scene.Game.Step();
        // Only a drop in lives starts a blink. Equal counts and gains, even from zero, leave the
        // target at rest.
        scene.Colors.OnLivesChanged(oldLives, newLives);
        scene.Game.Step();
        Assert.Equal(scene.Colors.BlinkingDefaultColor, scene.Target.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blink_ends_on_the_resting_colour_of_its_switch_and_drives_the_extra_sets(bool overrideColors)
    {
        var ok = new Color(0f, 0f, 1f, 1f);
        var extra = new Material("Unlit");
        using var scene = new ThemeFixture(c =>
        {
            c.IsOverrideReferenceBlinkColor = overrideColors;
            c.OverrideReferenceBlinkColor = Color.Yellow;
            c.OverrideReferenceDangerColor = Color.Magenta;
            // Extra sets follow the same blink on other targets. This one is a material with a
            // start and an end colour; the one added further down is an image with a ready-made
            // gradient.
            c.AddExtraBlinkSet(extra, Color.Red, ok);
        });
        scene.Colors.RefreshReferenceCylinderColor();
        var image = scene.Colors.PickUIImage!;
        scene.Colors.AddExtraBlinkSet(image, ColorRuntimeManager.GradFromColors(Color.Black, Color.White, 0f, 1f));
        scene.Game.Step();

        scene.Colors.StartBlinking();
        // Starting the blink puts the target and both extra sets at the start of their gradients
        // straight away, without waiting for a frame.
        Assert.Equal(overrideColors ? Color.Magenta : ThemeFixture.Danger, scene.Target.Color);
        Assert.Equal(Color.Red, extra.Color);
        Assert.Equal(Color.Black, image.Color);
        // Half a second, long enough for the blink to finish, so the colours below are the end
        // values of each gradient.
        scene.Game.Step(30);
        Assert.Equal(overrideColors ? Color.Yellow : new Color(0f, 1f, 0f, 1f), scene.Target.Color);
        Assert.Equal(ok, extra.Color);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void The_blink_evaluates_its_gradients_each_frame_without_allocating()
    {
        // Stretching the blink to 100 seconds keeps it running through all the measured frames.
        using var scene = new ThemeFixture(c => c.BlinkingDuration = 100f);
        scene.Colors.AddExtraBlinkSet(scene.Colors.PickUIImage!, Color.Red, Color.White);
        scene.Game.Step();
        scene.Colors.StartBlinking();
        var allocated = Pottery.TestSupport.Allocations.LeastOfRepeats(() => scene.Game.Step(3));
        Assert.Equal(0, allocated);
        // Guards the measurement: if the blink had already ended, zero allocations would say
        // nothing about evaluating it.
        Assert.NotEqual(scene.Colors.BlinkingDefaultColor, scene.Target.Color);
    }

    [Fact]
    public void Changing_theme_at_a_level_start_allocates_nothing_once_each_theme_was_shown()
    {
        using var scene = new ThemeFixture();
        var themes = new[] { ThemeFixture.Theme(), ThemeFixture.Theme() };
        themes[1].BackgroundGradient = new Gradient([new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f)], []);

        // Each repeat applies both themes, so a real change happens every time. The least of the
        // repeats is what counts, which leaves room for the first showing of a theme to allocate.
        var allocated = Pottery.TestSupport.Allocations.LeastOfRepeats(() =>
        {
            scene.Colors.SetColorDataInstant(themes[0]);
            scene.Colors.SetColorDataInstant(themes[1]);
        });

        Assert.Equal(0, allocated);
        // themes[1] was applied last and ends in blue, so the copy was filled anew although
        // nothing was allocated for it.
        Assert.Equal(Color.Blue, scene.Colors.CurrentColorData.BackgroundGradient.Evaluate(1f));
        // The theme given stays as it was: the manager fills its own copy.
        Assert.NotSame(themes[1].BackgroundGradient, scene.Colors.CurrentColorData.BackgroundGradient);
    }

    [Fact]
    public void A_manager_not_marked_for_run_time_says_so_and_stays_out_of_the_way()
    {
        using var scene = new ThemeFixture(usedInRuntime: false);
        scene.Game.Step();
        Assert.Contains(scene.Game.Log.Entries, e => e.Level == LogLevel.Error && e.Message == ColorRuntimeManager.ErrorMessage_NotUsedInRuntime);
        Assert.Null(ThemeFixture.Ramp(scene.Clay));
        // Raises the game manager's own events, a lost life and a level change, to show that this
        // colour manager does not react to either.
        scene.Manager.OnLivesChanged.Invoke(3, 2);
        scene.Manager.OnCurrentLevelIndexChanged.Invoke(1);
        Assert.Null(ThemeFixture.Ramp(scene.Clay));
        // White, not the danger or resting colour: the material was left untouched.
        Assert.Equal(Color.White, scene.Target.Color);
    }

    [Fact]
    public void Authoring_commands_fill_a_theme_from_the_scene_or_the_current_theme_and_need_a_manager()
    {
        // This host is closed before the fixture opens its own. With no colour manager around, the
        // command can only log its error.
        using (var empty = new Pottery.TestSupport.GameHost())
        {
            new ColorDataSO().CacheColorsFromScene();
            Assert.Contains(empty.Log.Entries, e => e.Level == LogLevel.Error && e.Message == ColorDataSO.ErrorMessage_NoColorManager);
        }

        using var scene = new ThemeFixture();
        using var pattern = new Texture2D(2, 2);
        var theme = ThemeFixture.Theme(pattern);
        scene.Colors.SetColorDataInstant(theme);

        var fromScene = new ColorDataSO();
        // Reads the colours back from what the scene shows, so the theme must already have been
        // applied. Its results can be compared with that theme field by field.
        fromScene.CacheColorsFromScene();
        Assert.Equal(Color.Black, fromScene.ColorData.BackgroundGradient.Evaluate(1f));
        Assert.Equal(theme.ParticleColor, fromScene.ColorData.ParticleColor);
        Assert.Equal(theme.PickColor, fromScene.ColorData.PickColor);
        Assert.Equal(theme.FrontPotColor, fromScene.ColorData.FrontPotColor);
        Assert.Same(pattern, fromScene.ColorData.PatternTexture);
        Assert.Equal(theme.PatternScale, fromScene.ColorData.PatternScale);
        Assert.Equal(theme.PatternColor, fromScene.ColorData.PatternColor);
        // What the scene cannot tell keeps its default.
        Assert.Equal(Color.White, fromScene.ColorData.UIColor);

        var fromCurrent = new ColorDataSO();
        // Takes the values from the manager's current data instead of the scene, which is why it
        // also gets the interface colour.
        fromCurrent.CacheColorsFromCurrentColorData();
        Assert.Equal(theme.UIColor, fromCurrent.ColorData.UIColor);
        // The asset gets data of its own, so editing it below does not reach the manager until it
        // is pushed back.
        Assert.NotSame(scene.Colors.CurrentColorData, fromCurrent.ColorData);

        fromCurrent.ColorData.UIColor = Color.Green;
        // The way back: the asset's colours go into the manager and show on the interface at once,
        // with no separate refresh.
        fromCurrent.SetColorsToColorManagerCurrentColorData();
        Assert.All(scene.Colors.UIGraphicsList, g => Assert.Equal(Color.Green, g.Color));
    }
}
