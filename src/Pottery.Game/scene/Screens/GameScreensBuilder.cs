using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>
/// Builds the game's screens on one canvas: menu (title, Play, language, volume), gameplay (pause, level, stars),
/// pause (resume, menu), game over (continue, menu) and level won (continue). All start hidden; each state
/// shows its own. Buttons are wired by the flow.
/// </summary>
public static class GameScreensBuilder
{
    public const int StarCount = 3;

    public const string PerfectMessageKey = "UI_gameplay_perfect";
    public const string WonMessageKey = "UI_levelwon_title";

    /// <summary>The pause card's bottom edge and height on the 1080 × 1920 canvas: below the pot.</summary>
    public const float PauseCardBottom = 12f;

    public const float PauseCardHeight = 260f;

    private static readonly Color SecondaryFace = new(0.92f, 0.85f, 0.76f, 1f);

    /// <summary>The cross over a lost star: dark, so it reads on the red whatever colours the player sees.</summary>
    public static readonly Color LostMarkColor = new(0.15f, 0.08f, 0.06f, 0.9f);

    private static readonly Color PauseVeil = new(0.12f, 0.07f, 0.05f, 0.3f);

    public static GameScreens Build(Scene scene)
    {
        var titleFont = new FontAsset("Comfortaa-Bold", ScreenStyle.TitleFontPath);
        var bodyFont = new FontAsset("Comfortaa-Regular", ScreenStyle.BodyFontPath);
        var canvas = UIBuilder.CreateCanvas("Screens", 10, scene);
        var root = canvas.RectTransform!;

        // Menu: the clay stays visible behind the title and the Play button.
        var menu = ScreenStyle.Panel(root, "Menu Screen");
        var title = ScreenStyle.Heading(menu, "Title", string.Empty, titleFont, 700f, 170);
        ScreenStyle.Localise(title, "UI_menu_title");
        title.GameObject.AddComponent<Shadow>().EffectColor = new Color(1f, 1f, 1f, 0.6f);
        var play = ScreenStyle.BigButton(menu, "Play Button", string.Empty, titleFont, new Vector2(0.5f, 0f), new Vector2(0f, 185f), face: ScreenStyle.Accent);
        ScreenStyle.Localise(play, "UI_menu_play");
        play.GetComponentInChildren<Text>(true)!.Color = ScreenStyle.Paper;
        // A card under the volume control: the wheel's stand runs down behind it and would swallow the label.
        var volumeCard = UIBuilder.CreateImage(menu, "Volume Card", ScreenStyle.Paper, CardSprite.Get(400, 100));
        UIBuilder.Place(volumeCard.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(720f, 154f));
        volumeCard.RaycastTarget = false;
        var volumeLabel = UIBuilder.CreateText(menu, "Volume Label", string.Empty, 40, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        volumeLabel.Font = bodyFont;
        ScreenStyle.Localise(volumeLabel, "UI_menu_volume", ScreenStyle.BodyFontIndex);
        UIBuilder.Place(volumeLabel.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 105f), new Vector2(600f, 60f));
        var volume = UIBuilder.CreateSlider(menu, "Volume Slider", 0f, 1f, 0.5f);
        UIBuilder.Place(volume.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(600f, 56f));
        if (volume.FillRect?.GameObject.GetComponent<Image>() is { } fill)
        {
            fill.Color = ScreenStyle.Accent;
        }
        var picker = LanguagePicker.Build(menu, titleFont);

        // Gameplay: a small pause button, the level number, the stars and the finger indicator.
        var gameplay = ScreenStyle.Panel(root, "Gameplay Screen");
        var pause = ScreenStyle.BigButton(gameplay, "Pause Button", string.Empty, titleFont, new Vector2(1f, 1f), new Vector2(-110f, -110f), new Vector2(140f, 140f));
        PauseBars(pause);
        var level = UIBuilder.CreateText(gameplay, "Level Label", string.Empty, 64, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        level.Font = titleFont;
        // As wide as the pause button leaves room for: "Bonus level n" runs long in some languages.
        UIBuilder.Place(level.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(720f, 100f));
        var levelAssign = ScreenStyle.Localise(level, LevelTitle.LevelNumberKey);
        levelAssign.Params.Add("1");
        var lives = BuildStars(gameplay);
        var tapHold = TapHoldUIBuilder.Build(gameplay);

        // Paused: a light veil and a low, wide card under the pot, so the pot stays in view.
        var paused = ScreenStyle.Panel(root, "Pause Screen", PauseVeil);
        var pauseCard = UIBuilder.CreateImage(paused, "Pause Card", ScreenStyle.Paper, CardSprite.Get(400, 100));
        UIBuilder.Place(pauseCard.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, PauseCardBottom), new Vector2(1000f, PauseCardHeight));
        pauseCard.RaycastTarget = false;
        var cardShadow = pauseCard.GameObject.AddComponent<Shadow>();
        cardShadow.EffectColor = new Color(0f, 0f, 0f, 0.25f);
        cardShadow.EffectDistance = new Vector2(0f, -10f);
        var card = pauseCard.RectTransform!;
        var pausedTitle = UIBuilder.CreateText(card, "Paused Title", string.Empty, 56, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        pausedTitle.Font = titleFont;
        UIBuilder.Place(pausedTitle.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 78f), new Vector2(940f, 80f));
        ScreenStyle.Localise(pausedTitle, "UI_paused_title");
        // Resume is the way on: the large accent button. Menu leaves the level: smaller, an outline on paper.
        var resume = ScreenStyle.BigButton(card, "Resume Button", string.Empty, titleFont, new Vector2(0.5f, 0.5f), new Vector2(190f, -40f), new Vector2(520f, 140f), ScreenStyle.Accent);
        ScreenStyle.Localise(resume, "UI_paused_resume");
        var resumeLabel = resume.GetComponentInChildren<Text>(true)!;
        resumeLabel.Color = ScreenStyle.Paper;
        resumeLabel.FontSize = 64;
        var pausedMenu = ScreenStyle.BigButton(card, "Menu Button", string.Empty, titleFont, new Vector2(0.5f, 0.5f), new Vector2(-285f, -40f), new Vector2(300f, 100f));
        ScreenStyle.Localise(pausedMenu, "UI_button_menu");
        pausedMenu.GetComponentInChildren<Text>(true)!.FontSize = 44;
        pausedMenu.GameObject.GetComponent<Shadow>()!.Enabled = false;
        // A sand face a shade darker than the card, with an ink rim: a button, but a quiet one.
        pausedMenu.GameObject.GetComponent<Image>()!.Color = SecondaryFace;
        var rim = pausedMenu.GameObject.AddComponent<Outline>();
        rim.EffectColor = new Color(ScreenStyle.Ink.R, ScreenStyle.Ink.G, ScreenStyle.Ink.B, 0.5f);
        rim.EffectDistance = new Vector2(3f, 3f);

        var gameOver = ScreenStyle.Panel(root, "Game Over Screen", ScreenStyle.Dim);
        ScreenStyle.Localise(ScreenStyle.Heading(gameOver, "Game Over Title", string.Empty, titleFont, 300f, 96, ScreenStyle.Paper), "UI_gameover_title");
        var retry = ScreenStyle.BigButton(gameOver, "Continue Button", string.Empty, titleFont, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), face: ScreenStyle.Accent);
        var retryAssign = ScreenStyle.Localise(retry, GameOverButtonLabel.TryAgainKey);
        retry.GetComponentInChildren<Text>(true)!.Color = ScreenStyle.Paper;
        // Menu is the way out, as on the pause card: smaller and quieter than the way on.
        var gameOverMenu = ScreenStyle.BigButton(gameOver, "Menu Button", string.Empty, titleFont, new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(400f, 110f), SecondaryFace);
        ScreenStyle.Localise(gameOverMenu, "UI_button_menu");
        gameOverMenu.GetComponentInChildren<Text>(true)!.FontSize = 48;

        var won = ScreenStyle.Panel(root, "Level Won Screen");
        var wonLevel = ScreenStyle.Heading(won, "Won Level", string.Empty, titleFont, 928f, 46);
        var wonLevelAssign = ScreenStyle.Localise(wonLevel, LevelTitle.LevelNumberKey);
        wonLevelAssign.Params.Add("1");
        var message = ScreenStyle.Heading(won, "Won Title", string.Empty, titleFont, 850f, 84);
        var messageAssign = ScreenStyle.Localise(message, WonMessageKey);
        var next = ScreenStyle.BigButton(won, "Continue Button", string.Empty, titleFont, new Vector2(0.5f, 0f), new Vector2(0f, 150f), face: ScreenStyle.Accent);
        ScreenStyle.Localise(next, "UI_levelwon_continue");
        next.GetComponentInChildren<Text>(true)!.Color = ScreenStyle.Paper;

        var wonStars = BuildWonStars(won);
        var wonDisplay = won.GameObject.AddComponent<LevelWonDisplay>();
        wonDisplay.LevelAssign = wonLevelAssign;
        wonDisplay.Stars = wonStars;

        var score = ScoreHudBuilder.Build(root, gameplay, gameOver, won, titleFont, bodyFont);
        var hud = GameplayHudBuilder.Build(gameplay, score.Ui, lives, tapHold, titleFont);

        return new GameScreens
        {
            Canvas = canvas,
            Menu = menu,
            PlayButton = play,
            VolumeSlider = volume,
            Language = picker,
            Gameplay = gameplay,
            PauseButton = pause,
            Lives = lives,
            LevelLabel = level,
            LevelLabelAssign = levelAssign,
            TapHold = tapHold,
            Paused = paused,
            PauseCard = card,
            ResumeButton = resume,
            PausedMenuButton = pausedMenu,
            GameOver = gameOver,
            GameOverContinueButton = retry,
            GameOverContinueAssign = retryAssign,
            GameOverMenuButton = gameOverMenu,
            LevelWon = won,
            LevelWonContinueButton = next,
            LevelWonMessage = message,
            LevelWonMessageAssign = messageAssign,
            LevelWonLevel = wonLevel,
            LevelWonDisplay = wonDisplay,
            Score = score,
            Hud = hud,
        };
    }

    // The pause sign is drawn, not written: two upright bars read the same in every language.
    private static void PauseBars(Button pause)
    {
        pause.GetComponentInChildren<Text>(true)!.GameObject.SetActive(false);
        for (var i = 0; i < 2; i++)
        {
            var bar = UIBuilder.CreateImage(pause.RectTransform!, "Pause Bar " + (i + 1), ScreenStyle.Ink);
            UIBuilder.Place(bar.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2((i * 2 - 1) * 18f, 0f), new Vector2(20f, 60f));
            bar.RaycastTarget = false;
        }
    }

    // The stars earned, large, between the won title and the score card.
    private static Image[] BuildWonStars(RectTransform won)
    {
        var row = UIBuilder.CreateRect(won, "Won Stars", new Vector2(0.5f, 0.5f), new Vector2(0f, 718f), new Vector2(420f, 130f));
        var stars = new Image[StarCount];
        for (var i = 0; i < StarCount; i++)
        {
            var star = UIBuilder.CreateImage(row, "Star " + (i + 1), ScreenStyle.StarOn, StarSprite.Get());
            // The middle star stands a little higher and larger, as on a podium.
            var middle = i == 1;
            UIBuilder.Place(star.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 130f, middle ? 12f : 0f), middle ? new Vector2(124f, 124f) : new Vector2(100f, 100f));
            star.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
            star.RaycastTarget = false;
            var shadow = star.GameObject.AddComponent<Shadow>();
            shadow.EffectColor = new Color(0f, 0f, 0f, 0.2f);
            shadow.EffectDistance = new Vector2(0f, -6f);
            stars[i] = star;
        }
        return stars;
    }

    private static LivesIndicator BuildStars(RectTransform gameplay)
    {
        var row = UIBuilder.CreateRect(gameplay, "Stars", new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(360f, 100f));
        var stars = new Image[StarCount];
        var marks = new GameObject[StarCount];
        for (var i = 0; i < StarCount; i++)
        {
            var star = UIBuilder.CreateImage(row, "Star " + (i + 1), ScreenStyle.StarOn, StarSprite.Get());
            UIBuilder.Place(star.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 120f, 0f), new Vector2(96f, 96f));
            star.RaycastTarget = false;
            stars[i] = star;
            var cross = UIBuilder.CreateImage(star.RectTransform!, "Lost Mark", LostMarkColor, CrossSprite.Get());
            UIBuilder.Place(cross.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
            cross.RaycastTarget = false;
            cross.GameObject.SetActive(false);
            marks[i] = cross.GameObject;
        }
        var indicator = row.GameObject.AddComponent<LivesIndicator>();
        indicator.Stars = stars;
        indicator.LostMarks = marks;
        return indicator;
    }
}
