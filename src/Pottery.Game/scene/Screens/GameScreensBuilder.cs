using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>
/// Builds the game's screens on one canvas: menu (title, Play, volume), gameplay (pause, level, stars),
/// pause (resume, menu), game over (continue, menu) and level won (continue). All start hidden; each state
/// shows its own. Buttons are wired by the flow.
/// </summary>
public static class GameScreensBuilder
{
    public const int StarCount = 3;

    public static GameScreens Build(Scene scene)
    {
        var titleFont = new FontAsset("Comfortaa-Bold", ScreenStyle.TitleFontPath);
        var bodyFont = new FontAsset("Comfortaa-Regular", ScreenStyle.BodyFontPath);
        var canvas = UIBuilder.CreateCanvas("Screens", 10, scene);
        var root = canvas.RectTransform!;

        // Menu: the clay stays visible behind the title and the Play button.
        var menu = ScreenStyle.Panel(root, "Menu Screen");
        var title = ScreenStyle.Heading(menu, "Title", "Pottery", titleFont, 700f, 170);
        title.GameObject.AddComponent<Shadow>().EffectColor = new Color(1f, 1f, 1f, 0.6f);
        var play = ScreenStyle.BigButton(menu, "Play Button", "Play", titleFont, new Vector2(0.5f, 0f), new Vector2(0f, 185f), face: ScreenStyle.Accent);
        play.GetComponentInChildren<Text>(true)!.Color = ScreenStyle.Paper;
        var volumeLabel = UIBuilder.CreateText(menu, "Volume Label", "Volume", 40, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        volumeLabel.Font = bodyFont;
        UIBuilder.Place(volumeLabel.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 105f), new Vector2(600f, 60f));
        var volume = UIBuilder.CreateSlider(menu, "Volume Slider", 0f, 1f, 0.5f);
        UIBuilder.Place(volume.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(600f, 56f));
        if (volume.FillRect?.GameObject.GetComponent<Image>() is { } fill)
        {
            fill.Color = ScreenStyle.Accent;
        }

        // Gameplay: a small pause button, the level number, the stars and the finger indicator.
        var gameplay = ScreenStyle.Panel(root, "Gameplay Screen");
        var pause = ScreenStyle.BigButton(gameplay, "Pause Button", "II", titleFont, new Vector2(1f, 1f), new Vector2(-110f, -110f), new Vector2(140f, 140f));
        var level = UIBuilder.CreateText(gameplay, "Level Label", "Level 1", 64, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        level.Font = titleFont;
        UIBuilder.Place(level.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(600f, 100f));
        var lives = BuildStars(gameplay);
        var tapHold = TapHoldIndicator.Build(gameplay);

        var paused = ScreenStyle.Panel(root, "Pause Screen", ScreenStyle.Dim);
        ScreenStyle.Heading(paused, "Paused Title", "Paused", titleFont, 300f, 140, ScreenStyle.Paper);
        var resume = ScreenStyle.BigButton(paused, "Resume Button", "Resume", titleFont, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f));
        var pausedMenu = ScreenStyle.BigButton(paused, "Menu Button", "Menu", titleFont, new Vector2(0.5f, 0.5f), new Vector2(0f, -220f));

        var gameOver = ScreenStyle.Panel(root, "Game Over Screen", ScreenStyle.Dim);
        ScreenStyle.Heading(gameOver, "Game Over Title", "Out of stars", titleFont, 300f, 120, ScreenStyle.Paper);
        var retry = ScreenStyle.BigButton(gameOver, "Continue Button", "Try again", titleFont, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), face: ScreenStyle.Accent);
        retry.GetComponentInChildren<Text>(true)!.Color = ScreenStyle.Paper;
        var gameOverMenu = ScreenStyle.BigButton(gameOver, "Menu Button", "Menu", titleFont, new Vector2(0.5f, 0.5f), new Vector2(0f, -220f));

        var won = ScreenStyle.Panel(root, "Level Won Screen");
        var message = ScreenStyle.Heading(won, "Won Title", "Well shaped!", titleFont, 790f, 120);
        var next = ScreenStyle.BigButton(won, "Continue Button", "Continue", titleFont, new Vector2(0.5f, 0f), new Vector2(0f, 150f), face: ScreenStyle.Accent);
        next.GetComponentInChildren<Text>(true)!.Color = ScreenStyle.Paper;

        var score = ScoreHudBuilder.Build(root, gameplay, gameOver, won, titleFont, bodyFont);

        return new GameScreens
        {
            Canvas = canvas,
            Menu = menu,
            PlayButton = play,
            VolumeSlider = volume,
            Gameplay = gameplay,
            PauseButton = pause,
            Lives = lives,
            LevelLabel = level,
            TapHold = tapHold,
            Paused = paused,
            ResumeButton = resume,
            PausedMenuButton = pausedMenu,
            GameOver = gameOver,
            GameOverContinueButton = retry,
            GameOverMenuButton = gameOverMenu,
            LevelWon = won,
            LevelWonContinueButton = next,
            LevelWonMessage = message,
            Score = score,
        };
    }

    private static LivesIndicator BuildStars(RectTransform gameplay)
    {
        var row = UIBuilder.CreateRect(gameplay, "Stars", new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(360f, 100f));
        var stars = new Image[StarCount];
        for (var i = 0; i < StarCount; i++)
        {
            var star = UIBuilder.CreateImage(row, "Star " + (i + 1), ScreenStyle.StarOn, StarSprite.Get());
            UIBuilder.Place(star.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 120f, 0f), new Vector2(96f, 96f));
            star.RaycastTarget = false;
            stars[i] = star;
        }
        var indicator = row.GameObject.AddComponent<LivesIndicator>();
        indicator.Stars = stars;
        return indicator;
    }
}
