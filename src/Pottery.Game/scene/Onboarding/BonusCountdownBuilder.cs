using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Obstacles;
using Pottery.Onboarding;

namespace Pottery.SceneSetup;

/// <summary>
/// Builds the bonus countdown's interface on a canvas of its own: a card under the level title with "remember the
/// shape" and the countdown bar, and the ready button low on the right, away from the clay. The mode is built off.
/// </summary>
public static class BonusCountdownBuilder
{
    public const string CanvasName = "Bonus Countdown";
    public const string TitleKey = "Bonus_countdown_title";
    public const string ReadyKey = "Bonus_ready";

    public static NewBonusLevelManager Build(Scene scene, Transform root, GameplayManager manager, Camera camera, GameScreens screens)
    {
        var titleFont = new FontAsset("Comfortaa-Bold", ScreenStyle.TitleFontPath);
        var canvas = UIBuilder.CreateCanvas(CanvasName, 11, scene);
        canvas.Transform.SetParent(root, false);
        var rect = canvas.RectTransform!;

        var card = UIBuilder.CreateImage(rect, "Countdown", TutorialBuilder.CardFace, PillSprite.Get(400));
        card.RaycastTarget = false;
        UIBuilder.Place(card.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(760f, 110f));
        var shadow = card.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.22f);
        shadow.EffectDistance = new Vector2(0f, -8f);
        var title = UIBuilder.CreateText(card.RectTransform!, "Title", string.Empty, 42, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        title.Font = titleFont;
        UIBuilder.Place(title.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(700f, 60f));
        ScreenStyle.Localise(title, TitleKey);
        var slider = DisplayBar.Build(card.RectTransform!, "Countdown Bar", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(560f, 24f), TutorialBuilder.BarTrack, 1f);

        var ready = ScreenStyle.BigButton(rect, "Ready Button", string.Empty, titleFont, new Vector2(1f, 0f), new Vector2(-200f, 120f), new Vector2(320f, 130f), ScreenStyle.Accent);
        ScreenStyle.Localise(ready, ReadyKey);
        ready.GetComponentInChildren<Text>(true)!.Color = ScreenStyle.Paper;
        ready.GameObject.SetActive(false);

        var go = GameObject.CreateChild("Bonus Level Manager", root);
        var bonus = go.AddComponent<NewBonusLevelManager>();
        bonus.Manager = manager;
        bonus.Hud = screens.Score.Ui;
        bonus.CameraToSet = camera;
        // The shape reads clearly with nothing in front of it: the obstacles wait for the countdown's end.
        bonus.CameraCullingMaskToSet = ~(1 << ObstacleLayer.Layer);
        bonus.SliderObject = card.GameObject;
        bonus.Slider = slider;
        bonus.SliderTime = 3f;
        bonus.ReadyButtonObject = ready.GameObject;
        bonus.BonusLevelCanvas = canvas;
        // The progress bar would tell how close the clay is; the ready button's stars are that answer.
        bonus.GameplayObjectToDeactivate = screens.Hud.Progress.Transform.Parent?.GameObject;
        bonus.PreventLose = true;
        ready.OnClick.AddListener(bonus.ReadyClicked);
        canvas.GameObject.SetActive(false);
        return bonus;
    }
}
