namespace Pottery.Engine.UI;

/// <summary>
/// A text on a canvas. <see cref="Version"/> changes only when something that alters the text's shape changes
/// (value, font, size, style, spacing, wrapping, best fit), so a renderer rebuilds and re-measures only then;
/// writing the same string again changes nothing.
/// </summary>
public class Text : Graphic
{
    private string _value = string.Empty;

    // PERF: a value set from characters lives here; the string is made only when someone asks for it.
    private char[] _chars = [];
    private int _charCount;
    private bool _valueIsInChars;
    private FontAsset? _font;
    private int _fontSize = 40;
    private FontStyle _fontStyle = FontStyle.Normal;
    private float _lineSpacing = 1f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private bool _bestFit;
    private int _bestFitMinSize = 10;
    private int _bestFitMaxSize = 80;

    private int _measuredVersion = -1;
    private float _measuredWrapWidth = float.NaN;
    private float _preferredWidth;
    private float _preferredHeight;

    public Text()
    {
        Color = Color.Black;
        // A label rarely should swallow presses meant for what lies under it (the clay, a button's image).
        RaycastTarget = false;
    }

    public int Version { get; private set; }

    /// <summary>The string shown; null is kept as empty.</summary>
    public string Value
    {
        get
        {
            if (_valueIsInChars)
            {
                _value = new string(_chars, 0, _charCount);
                _valueIsInChars = false;
            }
            return _value;
        }
        set
        {
            value ??= string.Empty;
            if (!Chars.SequenceEqual(value))
            {
                _value = value;
                _valueIsInChars = false;
                Version++;
            }
            else if (_valueIsInChars)
            {
                _value = value;
                _valueIsInChars = false;
            }
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => _valueIsInChars ? _chars.AsSpan(0, _charCount) : _value.AsSpan();

    /// <summary>
    /// Sets the value from characters, for texts that change while playing (a score, a percentage). Copied into a
    /// buffer the text keeps, so once the buffer is long enough nothing is allocated; <see cref="Value"/> makes the
    /// string only when read. The same characters again change nothing.
    /// </summary>
    public void SetValue(ReadOnlySpan<char> chars)
    {
        if (Chars.SequenceEqual(chars))
        {
            return;
        }
        if (_chars.Length < chars.Length)
        {
            _chars = new char[Math.Max(16, chars.Length * 2)];
        }
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _valueIsInChars = true;
        Version++;
    }

    /// <summary>The font; null uses the renderer's default font.</summary>
    public FontAsset? Font
    {
        get => _font;
        set => Set(ref _font, value);
    }

    /// <summary>Size in canvas units (the renderer multiplies by the canvas scale; see <see cref="ScreenFontSize"/>).</summary>
    public int FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(0, value));
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => Set(ref _fontStyle, value);
    }

    /// <summary>Line advance as a multiple of the font's own line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => Set(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => Set(ref _verticalOverflow, value);
    }

    /// <summary>Shrink (or grow) the size between the best-fit bounds so the text fits its rectangle; the renderer picks the size.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    public int BestFitMinSize
    {
        get => _bestFitMinSize;
        set => Set(ref _bestFitMinSize, value);
    }

    public int BestFitMaxSize
    {
        get => _bestFitMaxSize;
        set => Set(ref _bestFitMaxSize, value);
    }

    /// <summary>Font size in screen pixels: the size times the vertical scale down from the canvas.</summary>
    public float ScreenFontSize => _fontSize * MathF.Abs(Transform.LossyScale.Y);

    /// <summary>Width of the text on one line per newline, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            Measure();
            return _preferredWidth;
        }
    }

    /// <summary>Height of the text broken at the rectangle's width (when wrapping), in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            Measure();
            return _preferredHeight;
        }
    }

    internal override bool TryGetPreferredSize(RectAxis axis, out float size)
    {
        size = axis == RectAxis.Horizontal ? PreferredWidth : PreferredHeight;
        return true;
    }

    private void Measure()
    {
        var wrap = _horizontalOverflow == HorizontalWrapMode.Wrap && RectTransform is { } rt ? rt.LocalRect.Width : float.PositiveInfinity;
        if (_measuredVersion == Version && (_measuredWrapWidth == wrap || (float.IsNaN(_measuredWrapWidth) && float.IsNaN(wrap))))
        {
            return;
        }
        var measurer = IsAlive ? Scene.Runtime.TextMeasurer : Runtime.Current.TextMeasurer;
        _preferredWidth = measurer.Measure(Value, _font, _fontSize, _fontStyle, _lineSpacing, float.PositiveInfinity).X;
        _preferredHeight = float.IsPositiveInfinity(wrap)
            ? measurer.Measure(Value, _font, _fontSize, _fontStyle, _lineSpacing, float.PositiveInfinity).Y
            : measurer.Measure(Value, _font, _fontSize, _fontStyle, _lineSpacing, MathF.Max(wrap, 0f)).Y;
        _measuredVersion = Version;
        _measuredWrapWidth = wrap;
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
