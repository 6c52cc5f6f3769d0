using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Localisation;

namespace Pottery.SceneSetup;

/// <summary>The look shared by the game's screens: colours, fonts and the few widget shapes they use.</summary>
public static class ScreenStyle
{
    public static readonly Color Ink = new(0.33f, 0.19f, 0.13f, 1f);
    public static readonly Color Paper = new(1f, 0.97f, 0.92f, 1f);
    public static readonly Color Accent = new(0.86f, 0.42f, 0.25f, 1f);
    public static readonly Color Dim = new(0.12f, 0.07f, 0.05f, 0.55f);
    public static readonly Color StarOn = new(1f, 0.78f, 0.2f, 1f);
    public static readonly Color StarOff = new(0.45f, 0.38f, 0.34f, 0.6f);

    /// <summary>A lost star: a clear red that reads over the clay and the backdrop alike.</summary>
    public static readonly Color StarLost = new(0.9f, 0.12f, 0.1f, 1f);

    /// <summary>Font files, relative to the assets folder.</summary>
    public const string TitleFontPath = "Fonts/Comfortaa-Bold.ttf";

    public const string BodyFontPath = "Fonts/Comfortaa-Regular.ttf";

    /// <summary>Each language lists its title font first and its body font second.</summary>
    public const int TitleFontIndex = 0;

    public const int BodyFontIndex = 1;

    /// <summary>Shows the current language's text for <paramref name="key"/> on <paramref name="text"/>, in the language's font.</summary>
    public static LocalizationUITextAssign Localise(Text text, string key, int fontIndex = TitleFontIndex)
    {
        var assign = text.GameObject.AddComponent<LocalizationUITextAssign>();
        assign.ContentKey = key;
        assign.FontIndex = fontIndex;
        // The language picks the font: a plain text would keep Latin glyphs for Japanese words.
        assign.UsePlainText = false;
        assign.Text = text;
        return assign;
    }

    /// <summary>Localises the label of a button made by <see cref="BigButton"/>.</summary>
    public static LocalizationUITextAssign Localise(Button button, string key) => Localise(button.GetComponentInChildren<Text>(true)!, key);

    /// <summary>A full-screen panel under <paramref name="canvas"/>, hidden until its state shows it.</summary>
    public static RectTransform Panel(RectTransform canvas, string name, Color? backdrop = null)
    {
        var panel = UIBuilder.CreateRect(canvas, name);
        UIBuilder.Stretch(panel);
        if (backdrop is { } color)
        {
            var image = panel.GameObject.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = true;
        }
        panel.GameObject.SetActive(false);
        return panel;
    }

    public static Text Heading(RectTransform parent, string name, string value, FontAsset font, float y, int size = 130, Color? color = null)
    {
        var text = UIBuilder.CreateText(parent, name, value, size, TextAnchor.MiddleCenter, color ?? Ink);
        text.Font = font;
        UIBuilder.Place(text.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(1000f, size * 1.6f));
        return text;
    }

    /// <summary>A large button: a paper face with a soft drop shadow and a bold label. Placed by its anchor point (the pivot sits on the anchor).</summary>
    public static Button BigButton(RectTransform parent, string name, string label, FontAsset font, Vector2 anchor, Vector2 position, Vector2? size = null, Color? face = null)
    {
        var button = UIBuilder.CreateButton(parent, name, label, background: face ?? Paper);
        UIBuilder.Place(button.RectTransform!, anchor, position, size ?? new Vector2(560f, 160f));
        var text = button.GetComponentInChildren<Text>(true)!;
        text.Font = font;
        text.FontSize = 64;
        text.Color = Ink;
        var shadow = button.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.25f);
        shadow.EffectDistance = new Vector2(0f, -8f);
        return button;
    }
}
