using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>
/// Short ways to build interface objects for scene code: each call makes the object (and the children a control
/// needs) with plain defaults, and returns the main component so the caller can set the rest.
/// </summary>
public static class UIBuilder
{
    public static readonly Color TrackColor = new(0.25f, 0.25f, 0.25f, 1f);
    public static readonly Color FillColor = new(0.3f, 0.7f, 1f, 1f);
    public static readonly Color PlaceholderColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A root canvas over the screen, at the reference resolution 1080 × 1920.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Scene? scene = null)
    {
        var go = GameObject.Create<RectTransform>(name, null, scene);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element, 100 × 100 at the parent's centre.</summary>
    public static RectTransform CreateRect(Transform parent, string name) =>
        (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;

    /// <summary>An empty element at <paramref name="anchoredPosition"/> from <paramref name="anchor"/> (its pivot there too).</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        var rt = CreateRect(parent, name);
        Place(rt, anchor, anchoredPosition, size);
        return rt;
    }

    /// <summary>Anchors and pivots at the same normalised point of the parent, then offsets and sizes.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        rt.SetLayout(anchor, anchor, anchor, anchoredPosition, size);
        return rt;
    }

    /// <summary>Fills the parent, less the insets.</summary>
    public static RectTransform Stretch(RectTransform rt, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var image = GameObject.Create<RectTransform>(name, parent).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Text CreateText(Transform parent, string name, string value, int fontSize = 40, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = GameObject.Create<RectTransform>(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        if (color is { } c)
        {
            text.Color = c;
        }
        return text;
    }

    /// <summary>A button: a background image that takes presses and a centred label filling it.</summary>
    public static Button CreateButton(Transform parent, string name, string label, Action? onClick = null, Color? background = null)
    {
        var image = CreateImage(parent, name, background ?? Color.White);
        image.RectTransform!.SizeDelta = new Vector2(320f, 120f);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = CreateText(image.Transform, "Label", label);
        Stretch(text.RectTransform!);
        if (onClick != null)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>A left-to-right slider: background, fill area with fill, handle slide area with handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, float minValue = 0f, float maxValue = 1f, float value = 0f)
    {
        var root = CreateRect(parent, name);
        root.SizeDelta = new Vector2(600f, 60f);
        var background = CreateImage(root, "Background", TrackColor);
        Stretch(background.RectTransform!, 0f, 15f, 0f, 15f);
        var fillArea = Stretch(CreateRect(root, "Fill Area"), 0f, 15f, 0f, 15f);
        var fill = CreateImage(fillArea, "Fill", FillColor);
        fill.RectTransform!.SizeDelta = Vector2.Zero;
        var handleArea = Stretch(CreateRect(root, "Handle Slide Area"), 30f, 0f, 30f, 0f);
        var handle = CreateImage(handleArea, "Handle", Color.White);
        handle.RectTransform!.SizeDelta = new Vector2(60f, 0f);

        var slider = root.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = minValue;
        slider.MaxValue = maxValue;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>A toggle: a box on the left with a check mark, and a label to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, bool isOn = false, ToggleGroup? group = null)
    {
        var root = CreateRect(parent, name);
        root.SizeDelta = new Vector2(500f, 80f);
        var box = CreateImage(root, "Background", Color.White);
        Place(box.RectTransform!, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        var check = CreateImage(box.Transform, "Checkmark", TrackColor);
        Stretch(check.RectTransform!, 14f, 14f, 14f, 14f);
        var text = CreateText(root, "Label", label, 40, TextAnchor.MiddleLeft);
        Stretch(text.RectTransform!, 100f, 0f, 0f, 0f);

        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A one-line entry: a white box with the text and a grey placeholder inside.</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder = "", ContentType contentType = ContentType.Standard)
    {
        var image = CreateImage(parent, name, Color.White);
        image.RectTransform!.SizeDelta = new Vector2(500f, 100f);
        var hint = CreateText(image.Transform, "Placeholder", placeholder, 40, TextAnchor.MiddleLeft, PlaceholderColor);
        hint.FontStyle = FontStyle.Italic;
        Stretch(hint.RectTransform!, 20f, 10f, 20f, 10f);
        var text = CreateText(image.Transform, "Text", string.Empty, 40, TextAnchor.MiddleLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Stretch(text.RectTransform!, 20f, 10f, 20f, 10f);

        var field = image.GameObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = contentType;
        return field;
    }

    /// <summary>
    /// A scroll view: a background that takes presses, a clipping viewport filling it and a content rectangle
    /// anchored along the viewport's top, 0 high (add a layout group and a size fitter, or size it yourself).
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, bool horizontal = false, bool vertical = true, Color? background = null)
    {
        var image = CreateImage(parent, name, background ?? new Color(1f, 1f, 1f, 0.1f));
        image.RectTransform!.SizeDelta = new Vector2(600f, 800f);
        var viewport = Stretch(CreateRect(image.Transform, "Viewport"));
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = CreateRect(viewport, "Content");
        content.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);

        var scroll = image.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        return scroll;
    }
}
