using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>
/// The demo's canvas, laid out in reference units (1080 × 1920): the title near the top, a hint under it, and at the
/// bottom, below the wheel, the clay-tone slider and the click-counting button.
/// </summary>
public static class DemoHudBuilder
{
    public const string Title = "Pottery";
    public const string Hint = "Drag across the clay to carve it";

    public static readonly Color Ink = new(0.33f, 0.19f, 0.13f, 1f);
    public static readonly Color ButtonFace = new(1f, 0.97f, 0.92f, 1f);

    /// <summary>Font files, relative to the assets folder.</summary>
    public const string TitleFontPath = "Fonts/Comfortaa-Bold.ttf";

    public const string BodyFontPath = "Fonts/Comfortaa-Regular.ttf";

    public static DemoHud Build(Scene scene, DemoClayTone tone)
    {
        // Made per scene: the renderer keeps its loaded font on the asset, and that belongs to one window's run.
        var titleFont = new FontAsset("Comfortaa-Bold", TitleFontPath);
        var bodyFont = new FontAsset("Comfortaa-Regular", BodyFontPath);
        var canvas = UIBuilder.CreateCanvas("Demo HUD", 0, scene);
        var root = canvas.RectTransform!;

        var title = UIBuilder.CreateText(root, "Title", Title, 150, TextAnchor.MiddleCenter, Ink);
        title.Font = titleFont;
        UIBuilder.Place(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(1000f, 220f));

        var hint = UIBuilder.CreateText(root, "Hint", Hint, 44, TextAnchor.MiddleCenter, Ink.WithAlpha(0.75f));
        hint.Font = bodyFont;
        UIBuilder.Place(hint.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -390f), new Vector2(1000f, 80f));

        var slider = UIBuilder.CreateSlider(root, "Clay Tone", 0f, 1f, DemoClayBuilder.StartTone);
        UIBuilder.Place(slider.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(720f, 70f));
        if (slider.FillRect?.GameObject.GetComponent<Image>() is { } fill)
        {
            fill.Color = DemoClayTone.Terracotta;
        }
        if (slider.HandleRect?.GameObject.GetComponent<Image>() is { } handle)
        {
            handle.Color = ButtonFace;
        }
        slider.OnValueChanged.AddListener(tone.Apply);
        tone.Apply(slider.Value);

        var button = UIBuilder.CreateButton(root, "Click Button", DemoClickCounter.Prefix + "0", background: ButtonFace);
        UIBuilder.Place(button.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(440f, 130f));
        var label = button.GetComponentInChildren<Text>()!;
        label.Font = titleFont;
        label.FontSize = 56;
        label.Color = Ink;
        var counter = button.GameObject.AddComponent<DemoClickCounter>();
        counter.Label = label;
        counter.Show();
        button.OnClick.AddListener(counter.Count);

        return new DemoHud(canvas, title, hint, button, counter, slider);
    }
}
