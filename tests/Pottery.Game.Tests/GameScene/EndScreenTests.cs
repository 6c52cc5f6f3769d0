/*
 * Checks the game over, level won and pause screens on the built scene, both what they show and
 * where their buttons lead. Each test starts a GameRun at a chosen level, brings the game to the
 * screen in question by losing stars, pausing or letting the bot win, and then reads the widgets
 * through Refs.Screens. Levels are given as zero-based indexes, whereas the titles on screen count
 * from one. ClayScreenRect serves the pause test, which compares screen rectangles in pixels.
 */
using Pottery.Flow;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>What the end screens and the pause panel show and do, on the real scene.</summary>
public class EndScreenTests
{
    /// <summary>
    /// Level 3 is a normal one and is played again after a loss; level 4 is a bonus level, which is
    /// not repeated, so the button leads on to 5.
    /// </summary>
    [Theory]
    [InlineData(3, "Try again", 3)]
    [InlineData(4, "Next level", 5)]
    public void The_game_over_button_says_what_it_does_and_does_it(int level, string label, int nextLevel)
    {
        using var run = new GameRun(startLevel: level);
        run.StartLevelFromMenu();
        // A level starts with three lives, so three lost stars end it.
        for (var i = 0; i < 3; i++)
        {
            run.LoseAStar();
        }
        Assert.True(run.Game.RunUntil(() => run.State is GameStateGameOver, 3f));
        var button = run.Refs.Screens.GameOverContinueButton;
        Assert.Equal(label, button.GetComponentInChildren<Pottery.Engine.UI.Text>(true)!.Value);

        Assert.True(run.Game.Click(button));
        // Waiting until carving is enabled makes sure the level index is read once the level has
        // really started.
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f));
        Assert.Equal(nextLevel, run.Manager.CurrentLevelIndex);
    }

    /// <summary>
    /// The run starts on bonus level 4, so the first loss shows "Next level" and leads to level 5.
    /// That one is normal, so the second loss shows "Try again".
    /// </summary>
    [Fact]
    public void A_bonus_level_lost_after_a_normal_one_turns_the_label_and_back()
    {
        using var run = new GameRun(startLevel: 4);
        run.StartLevelFromMenu();
        // The same label object is read in both rounds, so a text set once and never updated would
        // be caught.
        var label = run.Refs.Screens.GameOverContinueButton.GetComponentInChildren<Pottery.Engine.UI.Text>(true)!;
        var seen = new List<string>();
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < 3; i++)
            {
                run.LoseAStar();
            }
            Assert.True(run.Game.RunUntil(() => run.State is GameStateGameOver, 3f));
            seen.Add(label.Value);
            Assert.True(run.Game.Click(run.Refs.Screens.GameOverContinueButton));
            // The next round presses the clay at once, which costs a star only when carving is
            // enabled again.
            Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f));
        }
        Assert.Equal(["Next level", "Try again"], seen);
    }

    /// <summary>
    /// Two portrait sizes and one that is wider than high, where the card has a differently shaped
    /// space beside the pot.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 1024)]
    public void The_pause_card_leaves_the_pot_in_view_and_resume_is_the_larger_button(int width, int height)
    {
        using var run = new GameRun(startLevel: 2);
        run.Game.Runtime.ScreenWidth = width;
        run.Game.Runtime.ScreenHeight = height;
        run.StartLevelFromMenu();
        Assert.True(run.Game.Click(run.Refs.Screens.PauseButton));
        Assert.True(run.Refs.Screens.PauseCard.GameObject.ActiveInHierarchy);

        var clay = ClayScreenRect(run);
        var card = run.Refs.Screens.PauseCard.ScreenRect;
        Assert.False(card.Overlaps(clay), $"card {card} over the clay {clay}");
        Assert.True(card.XMin >= 0f && card.YMin >= 0f && card.XMax <= width && card.YMax <= height, $"card {card} off the screen");
        var resume = run.Refs.Screens.ResumeButton.RectTransform!.ScreenRect;
        var menu = run.Refs.Screens.PausedMenuButton.RectTransform!.ScreenRect;
        // Areas are compared, not widths: resume must cover more than one and a half times the
        // pixels of the menu button.
        Assert.True(resume.Width * resume.Height > 1.5f * menu.Width * menu.Height, $"resume {resume}, menu {menu}");
        Assert.Equal(Pottery.SceneSetup.ScreenStyle.Accent, run.Refs.Screens.ResumeButton.GameObject.GetComponent<Pottery.Engine.UI.Image>()!.Color);
        Assert.NotEqual(Pottery.SceneSetup.ScreenStyle.Accent, run.Refs.Screens.PausedMenuButton.GameObject.GetComponent<Pottery.Engine.UI.Image>()!.Color);
    }

    /// <summary>
    /// Index 6 shows as "Level 7", so normal titles count the bonus levels before them. Index 9 is
    /// the second bonus level, after index 4.
    /// </summary>
    [Theory]
    [InlineData(6, 2, "Level 7")]
    [InlineData(9, 1, "Bonus level 2")]
    [InlineData(2, 3, "Level 3")]
    public void The_won_screen_shows_the_level_and_pops_in_the_stars_earned(int level, int lives, string title)
    {
        using var run = new GameRun(autoplay: true, startLevel: level);
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 10f));
        // Set once the level is running, so the bot wins from there with the row's number of
        // lives.
        run.Manager.SetNewLives(lives);
        Assert.True(run.Game.RunUntil(() => run.State is GameStateLevelWon, 120f), "not won");
        // The player looks at the screen for a while before going on.
        run.Refs.Bot!.Enabled = false;
        Assert.Equal(run.Expect($"level {level} won lives={lives}"), run.Lines);

        var screens = run.Refs.Screens;
        Assert.Equal(title, screens.LevelWonLevel.Value);
        var stars = screens.LevelWonDisplay.Stars;
        Assert.Equal(3, stars.Length);
        Assert.Equal(lives, stars.Count(s => s.Color == Pottery.SceneSetup.ScreenStyle.StarOn));
        // Together with the count above this fixes which stars are lit: with two lives the third
        // must have the lost colour, so the two lit ones are the first two. With three lives
        // nothing is left to check here.
        Assert.All(stars.Skip(lives), s => Assert.Equal(Pottery.SceneSetup.LevelWonDisplay.StarLost, s.Color));
        // The stars grow in, pass their size and settle.
        var peak = 0f;
        for (var frame = 0; frame < 50; frame++)
        {
            // Read before each step, so the scale at the very start of the loop counts too.
            peak = MathF.Max(peak, stars[0].Transform.LocalScale.X);
            run.Game.Step();
        }
        Assert.IsType<GameStateLevelWon>(run.State);
        Assert.True(peak > 1.05f, "no pop: " + peak);
        // Lost stars must settle at full size as well; the 3 is the number of decimal places
        // compared.
        Assert.All(stars, s => Assert.Equal(1f, s.Transform.LocalScale.X, 3));
    }

    // The box on the screen around the eight corners of the clay's world bounds.
    private static Pottery.Engine.Rect ClayScreenRect(GameRun run)
    {
        var bounds = run.Refs.Clay.MeshHolder!.GameObject.GetComponent<Pottery.Engine.MeshRenderer>()!.Bounds;
        // Starting from the opposite extremes lets the first corner replace both values.
        var (min, max) = (new System.Numerics.Vector2(float.MaxValue), new System.Numerics.Vector2(float.MinValue));
        for (var i = 0; i < 8; i++)
        {
            // Each bit of i picks the low or high end of one axis: i = 5 is binary 101, giving max
            // X, min Y and max Z. All eight corners are projected because any of them may be
            // outermost on the screen.
            var corner = new System.Numerics.Vector3(
                (i & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var p = run.ScreenOf(corner);
            min = System.Numerics.Vector2.Min(min, p);
            max = System.Numerics.Vector2.Max(max, p);
        }
        return Pottery.Engine.Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
