using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Hud;
using Pottery.Localisation;

namespace Pottery.SceneSetup;

/// <summary>
/// Builds the score's side of the screens: the counter at the top of the gameplay screen, the score and best score
/// (with the new-record badge) on the game-over and level-won screens, the floating texts' layer and templates, and
/// the streak display (built switched off).
/// </summary>
public static class ScoreHudBuilder
{
    public const string ScoreGainTemplateName = "Score Floating Text";
    public const string PraiseTemplateName = "Praise Floating Text";

    /// <summary>Seconds a score gain takes to reach the counter; the pool takes it back a little later.</summary>
    public const float ScoreGainSeconds = 0.65f;

    /// <summary>Seconds a score gain is shown before the pool takes it back.</summary>
    public const float ScoreGainShownSeconds = 0.7f;

    /// <summary>Heights of the score cards from the screen's middle: above the dimmed title, between the won title and the pot.</summary>
    public const float GameOverCardY = 560f;

    public const float WonCardY = 525f;

    public static readonly Color CounterFace = new(1f, 0.97f, 0.92f, 0.9f);
    public static readonly Color RecordFace = new(0.86f, 0.42f, 0.25f, 1f);

    public static ScoreHud Build(RectTransform canvas, RectTransform gameplay, RectTransform gameOver, RectTransform won, FontAsset titleFont, FontAsset bodyFont)
    {
        var counter = BuildCounter(gameplay, titleFont, bodyFont);
        var (overScore, overBest, overRecord) = BuildResult(gameOver, "Game Over Score", GameOverCardY, titleFont, bodyFont);
        var (wonScore, wonBest, wonRecord) = BuildResult(won, "Won Score", WonCardY, titleFont, bodyFont);
        var streak = BuildStreak(gameplay, titleFont);

        // Last on the canvas, so the floating texts pass over every screen; it never hides.
        var layer = UIBuilder.CreateRect(canvas, "Floating Texts");
        UIBuilder.Stretch(layer);
        var middle = UIBuilder.CreateRect(layer, "Floating Text Middle", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(900f, 200f));

        var scoreGain = ScoreGainTemplate(titleFont);
        var praise = PraiseTemplate(titleFont);
        var ui = layer.GameObject.AddComponent<GameplayUI>();
        ui.CurrentScoreGameplay = counter;
        ui.CurrentScoreGameOver = overScore;
        ui.CurrentScoreGameWon = wonScore;
        ui.HighScoreGameOver = overBest;
        ui.HighScoreGameWon = wonBest;
        ui.NewRecordGameOver = overRecord;
        ui.NewRecordGameWon = wonRecord;
        ui.FloatingTextScreenMiddleRoot = middle;
        ui.FloatingTextWordTemplate = praise;
        ui.ScoreFloatingTextWordTemplate = scoreGain;
        ui.ScoreFloatingTextTarget = counter.RectTransform;
        ui.ScaleTime = 0.12f;
        ui.DelayAfterLastEntryBeforeScaleDown = 0.2f;
        ui.ScaleCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 1.25f);
        ui.StreakScoreUI = streak;
        ui.ResetFloatingTextKeys();

        return new ScoreHud
        {
            Ui = ui,
            GameplayScore = counter,
            GameOverScore = overScore,
            GameOverBest = overBest,
            GameOverRecord = overRecord,
            WonScore = wonScore,
            WonBest = wonBest,
            WonRecord = wonRecord,
            FloatingRoot = middle,
            ScoreGainTemplate = scoreGain,
            PraiseTemplate = praise,
            Streak = streak,
        };
    }

    /// <summary>Top left of the gameplay screen: a paper pill with the word and the number.</summary>
    private static Text BuildCounter(RectTransform gameplay, FontAsset titleFont, FontAsset bodyFont)
    {
        var pill = UIBuilder.CreateImage(gameplay, "Score Counter", CounterFace, PillSprite.Get(192));
        pill.RaycastTarget = false;
        UIBuilder.Place(pill.RectTransform!, new Vector2(0f, 1f), new Vector2(50f, -50f), new Vector2(300f, 100f));
        pill.RectTransform!.Pivot = new Vector2(0f, 1f);
        pill.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -6f);
        var word = UIBuilder.CreateText(pill.Transform, "Score Word", string.Empty, 30, TextAnchor.MiddleLeft, ScreenStyle.Accent);
        word.Font = bodyFont;
        ScreenStyle.Localise(word, HudTexts.Score, ScreenStyle.BodyFontIndex);
        UIBuilder.Place(word.RectTransform!, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(110f, 60f));
        word.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        var number = UIBuilder.CreateText(pill.Transform, "Score Value", "0", 58, TextAnchor.MiddleRight, ScreenStyle.Ink);
        number.Font = titleFont;
        FollowLanguageFont(number, ScreenStyle.TitleFontIndex);
        number.HorizontalOverflow = HorizontalWrapMode.Overflow;
        UIBuilder.Place(number.RectTransform!, new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(140f, 80f));
        number.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        return number;
    }

    /// <summary>A paper card on an end screen, centred at <paramref name="y"/>: the score on the left, the best on the right, the record badge on its corner.</summary>
    private static (Text Score, Text Best, GameObject Record) BuildResult(RectTransform screen, string name, float y, FontAsset titleFont, FontAsset bodyFont)
    {
        var card = UIBuilder.CreateImage(screen, name, CounterFace, PillSprite.Get(360));
        card.RaycastTarget = false;
        UIBuilder.Place(card.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(860f, 160f));
        var shadow = card.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.2f);
        shadow.EffectDistance = new Vector2(0f, -8f);
        var score = BuildResultColumn(card.RectTransform!, "Score", HudTexts.Score, -200f, titleFont, bodyFont);
        var divider = UIBuilder.CreateImage(card.Transform, "Divider", new Color(ScreenStyle.Ink.R, ScreenStyle.Ink.G, ScreenStyle.Ink.B, 0.15f));
        divider.RaycastTarget = false;
        UIBuilder.Place(divider.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4f, 100f));
        var best = BuildResultColumn(card.RectTransform!, "Best", HudTexts.Best, 200f, titleFont, bodyFont);

        var badge = UIBuilder.CreateImage(card.Transform, "New Record", RecordFace, PillSprite.Get(256));
        badge.RaycastTarget = false;
        // A tag over the best column, standing on the card's top edge and clear of the word below.
        UIBuilder.Place(badge.RectTransform!, new Vector2(0.5f, 1f), new Vector2(200f, 30f), new Vector2(250f, 64f));
        badge.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        badge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.08f);
        var badgeShadow = badge.GameObject.AddComponent<Shadow>();
        badgeShadow.EffectColor = new Color(0f, 0f, 0f, 0.25f);
        badgeShadow.EffectDistance = new Vector2(0f, -5f);
        var badgeText = UIBuilder.CreateText(badge.Transform, "Label", string.Empty, 34, TextAnchor.MiddleCenter, ScreenStyle.Paper);
        badgeText.Font = titleFont;
        ScreenStyle.Localise(badgeText, HudTexts.NewRecord);
        UIBuilder.Stretch(badgeText.RectTransform!);
        badge.GameObject.SetActive(false);
        return (score, best, badge.GameObject);
    }

    /// <summary>A small word over a large number, centred at <paramref name="x"/> on the card.</summary>
    private static Text BuildResultColumn(RectTransform card, string name, string wordKey, float x, FontAsset titleFont, FontAsset bodyFont)
    {
        var label = UIBuilder.CreateText(card, name + " Word", string.Empty, 34, TextAnchor.MiddleCenter, ScreenStyle.Accent);
        label.Font = bodyFont;
        ScreenStyle.Localise(label, wordKey, ScreenStyle.BodyFontIndex);
        UIBuilder.Place(label.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(x, 42f), new Vector2(360f, 50f));
        var value = UIBuilder.CreateText(card, name + " Value", "0", 72, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        value.Font = titleFont;
        FollowLanguageFont(value, ScreenStyle.TitleFontIndex);
        value.HorizontalOverflow = HorizontalWrapMode.Overflow;
        UIBuilder.Place(value.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(x, -18f), new Vector2(360f, 90f));
        return value;
    }

    /// <summary>The streak factor with its fill, beside the finger indicator's row; off until an experiment switches it on.</summary>
    private static StreakScoreUI BuildStreak(RectTransform gameplay, FontAsset titleFont)
    {
        var holder = UIBuilder.CreateRect(gameplay, "Streak");
        UIBuilder.Stretch(holder);
        var root = UIBuilder.CreateRect(holder, "Streak Root", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(220f, 90f));
        var track = UIBuilder.CreateImage(root, "Track", ScreenStyle.StarOff, PillSprite.Get(156));
        UIBuilder.Stretch(track.RectTransform!);
        track.RaycastTarget = false;
        var fill = UIBuilder.CreateImage(root, "Fill", ScreenStyle.Accent, PillSprite.Get(156));
        UIBuilder.Stretch(fill.RectTransform!);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var factor = UIBuilder.CreateText(root, "Factor", "+1", 56, TextAnchor.MiddleCenter, ScreenStyle.Paper);
        factor.Font = titleFont;
        FollowLanguageFont(factor, ScreenStyle.TitleFontIndex);
        UIBuilder.Stretch(factor.RectTransform!);
        root.GameObject.SetActive(false);
        var streak = holder.GameObject.AddComponent<StreakScoreUI>();
        streak.StreakFactorText = factor;
        streak.FillImage = fill;
        streak.StreakScoreUIRoot = root.GameObject;
        streak.Enabled = false;
        return streak;
    }

    /// <summary>A score gain: a gold "+n" that shrinks a little on its way to the counter.</summary>
    private static Prefab ScoreGainTemplate(FontAsset font) => Prefab.WithTransform<RectTransform>(ScoreGainTemplateName, go =>
    {
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = new Vector2(240f, 90f);
        var text = go.AddComponent<Text>();
        text.Font = font;
        FollowLanguageFont(text, ScreenStyle.TitleFontIndex);
        text.FontSize = 68;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Coin gold on an ink shadow reads over the clay and over the light backdrop alike.
        var shadow = go.AddComponent<Shadow>();
        shadow.EffectColor = ScreenStyle.Ink;
        shadow.EffectDistance = new Vector2(0f, -5f);
        var floating = go.AddComponent<FloatingText>();
        floating.Text = text;
        floating.Duration = ScoreGainSeconds;
        floating.PositionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        floating.ScaleCurve = AnimationCurve.Linear(0f, 1.3f, 1f, 0.7f);
        floating.Gradient = Fade(ScreenStyle.StarOn, 0.2f);
        floating.GraphicsToColor = [text];
        floating.BaseMeshEffectToColorAlpha = [shadow];
        floating.Enabled = false;
        // Not a whole number of score ticks: a gain leaves before the tick that would want a fourth copy.
        go.AddComponent<DespawnTimed>().TimeToDespawn = ScoreGainShownSeconds;
        go.AddComponent<OnDisableRefreshScore>();
    });

    /// <summary>A praise word: pops up large over the pot and floats away as it fades.</summary>
    private static Prefab PraiseTemplate(FontAsset font) => Prefab.WithTransform<RectTransform>(PraiseTemplateName, go =>
    {
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = new Vector2(900f, 180f);
        var text = go.AddComponent<Text>();
        text.Font = font;
        text.FontSize = 120;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var shadow = go.AddComponent<Shadow>();
        shadow.EffectColor = ScreenStyle.Ink;
        shadow.EffectDistance = new Vector2(0f, -8f);
        FollowLanguageFont(text, ScreenStyle.TitleFontIndex);
        var floating = go.AddComponent<FloatingText>();
        floating.Text = text;
        floating.Duration = 0.75f;
        floating.PositionOffset = new Vector3(0f, 160f, 0f);
        floating.PositionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        var pop = new AnimationCurve();
        pop.AddKey(0f, 0.5f);
        pop.AddKey(0.2f, 1.15f);
        pop.AddKey(1f, 1f);
        floating.ScaleCurve = pop;
        floating.Gradient = Fade(ScreenStyle.StarOn, 0f);
        floating.ColorCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        floating.GraphicsToColor = [text];
        floating.BaseMeshEffectToColorAlpha = [shadow];
        floating.Enabled = false;
        go.AddComponent<DespawnTimed>();
    });

    /// <summary>One colour, opaque for most of the way, down to <paramref name="endAlpha"/> at the end.</summary>
    private static Gradient Fade(Color color, float endAlpha) => new(
        [new GradientColorKey(color, 0f), new GradientColorKey(color, 1f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(endAlpha, 1f)]);

    /// <summary>Numbers and words alike are drawn in the current language's font, so a screen never mixes two.</summary>
    public static void FollowLanguageFont(Text text, int fontIndex)
    {
        var assign = text.GameObject.AddComponent<LocalizationUIFontOnlyAssign>();
        assign.Text = text;
        assign.FontIndex = fontIndex;
    }
}
