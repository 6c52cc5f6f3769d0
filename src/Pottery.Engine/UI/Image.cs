namespace Pottery.Engine.UI;

/// <summary>A coloured rectangle, optionally showing a sprite, optionally filled only in part.</summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Edge or side the fill starts from; see <see cref="UI.FillMethod"/> for the values.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Part shown when filled, held between 0 and 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Draw the sprite at its own aspect, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } sprite && RectTransform is { } rt)
        {
            rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, sprite.Rect.Width);
            rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, sprite.Rect.Height);
        }
    }

    /// <summary>The screen rectangle the sprite covers: the element's, or the centred fit when preserving aspect.</summary>
    public Rect GetDrawScreenRect()
    {
        var rect = ScreenRect;
        if (!PreserveAspect || Sprite is not { } sprite || sprite.Rect.Width <= 0f || sprite.Rect.Height <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }
        var spriteAspect = sprite.Rect.Width / sprite.Rect.Height;
        var rectAspect = rect.Width / rect.Height;
        if (spriteAspect > rectAspect)
        {
            var height = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + ((rect.Height - height) * 0.5f), rect.Width, height);
        }
        var width = rect.Height * spriteAspect;
        return new Rect(rect.X + ((rect.Width - width) * 0.5f), rect.Y, width, rect.Height);
    }

    /// <summary>
    /// For a horizontal or vertical fill (or a simple image): the screen rectangle drawn and the matching part of
    /// the sprite in 0..1 texture coordinates. False for radial fills, which need a sweep.
    /// </summary>
    public bool GetLinearFill(out Rect screenRect, out Rect uvRect)
    {
        screenRect = GetDrawScreenRect();
        uvRect = new Rect(0f, 0f, 1f, 1f);
        if (Type != ImageType.Filled)
        {
            return true;
        }
        var amount = _fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                var width = screenRect.Width * amount;
                screenRect = FillOrigin == 1
                    ? new Rect(screenRect.XMax - width, screenRect.Y, width, screenRect.Height)
                    : new Rect(screenRect.X, screenRect.Y, width, screenRect.Height);
                uvRect = FillOrigin == 1 ? new Rect(1f - amount, 0f, amount, 1f) : new Rect(0f, 0f, amount, 1f);
                return true;
            case FillMethod.Vertical:
                var height = screenRect.Height * amount;
                screenRect = FillOrigin == 1
                    ? new Rect(screenRect.X, screenRect.YMax - height, screenRect.Width, height)
                    : new Rect(screenRect.X, screenRect.Y, screenRect.Width, height);
                uvRect = FillOrigin == 1 ? new Rect(0f, 1f - amount, 1f, amount) : new Rect(0f, 0f, 1f, amount);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Start angle of a radial fill in degrees, counter-clockwise from the right (0 right, 90 top).</summary>
    public float RadialStartDegrees => (FillOrigin & 3) switch
    {
        0 => 270f,
        1 => 0f,
        2 => 90f,
        _ => 180f,
    };

    internal override bool TryGetPreferredSize(RectAxis axis, out float size)
    {
        if (Sprite is { } sprite)
        {
            size = axis == RectAxis.Horizontal ? sprite.Rect.Width : sprite.Rect.Height;
            return true;
        }
        size = 0f;
        return false;
    }
}
