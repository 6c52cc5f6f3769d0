using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle and a handle placed from the value, and
/// set by pressing or dragging along the slider. <see cref="OnValueChanged"/> fires only when the value changes.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    private Vector2 _dragOffset;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>Round the value to whole numbers (halves to even).</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The value, held between the bounds (and whole when asked); setting it notifies when it changes.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the way from the minimum to the maximum.</summary>
    public float NormalizedValue
    {
        get
        {
            var span = _maxValue - _minValue;
            return MathF.Abs(span) < 1e-6f ? 0f : Mathf.Clamp01((_value - _minValue) / span);
        }
        set => Value = _minValue + ((_maxValue - _minValue) * Mathf.Clamp01(value));
    }

    /// <summary>The rectangle stretched from the start to the value (a filled image there has its amount set instead).</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle, placed at the value along the slider; its parent is the area the pointer maps onto.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private RectAxis Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? RectAxis.Horizontal : RectAxis.Vertical;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float ClampValue(float value)
    {
        if (float.IsNaN(value))
        {
            value = _minValue;
        }
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        value = Mathf.Clamp(value, low, high);
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private void Set(float input, bool notify)
    {
        var value = ClampValue(input);
        if (value == _value)
        {
            return;
        }
        _value = value;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
        UpdateVisuals();
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = (int)Axis;
        var along = Reversed ? 1f - n : n;
        if (_fillRect != null)
        {
            if (_fillRect.GameObject.GetComponent<Image>() is { Type: ImageType.Filled } filled)
            {
                filled.FillAmount = n;
                _fillRect.SetAnchors(Vector2.Zero, Vector2.One);
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                if (Reversed)
                {
                    min = With(min, axis, along);
                }
                else
                {
                    max = With(max, axis, along);
                }
                _fillRect.SetAnchors(min, max);
            }
        }
        if (_handleRect != null)
        {
            _handleRect.SetAnchors(With(Vector2.Zero, axis, along), With(Vector2.One, axis, along));
        }
    }

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>The area the pointer position is read against: the handle's parent, else the fill's, else the slider.</summary>
    private RectTransform? TrackRect =>
        _handleRect?.Parent as RectTransform ?? _fillRect?.Parent as RectTransform ?? RectTransform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }
        eventData.UseDragThreshold = false;
        _dragOffset = Vector2.Zero;
        if (_handleRect != null && TrackRect is { } track && _handleRect.ContainsScreenPoint(eventData.Position)
            && track.ScreenPointToLocalPoint(eventData.Position, out var pointer)
            && track.ScreenPointToLocalPoint(_handleRect.ScreenRect.Center, out var handleCentre))
        {
            // Grabbing the handle keeps it under the finger instead of jumping its centre there.
            _dragOffset = pointer - handleCentre;
            return;
        }
        SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (TrackRect is not { } track || !track.ScreenPointToLocalPoint(screenPoint, out var local))
        {
            return;
        }
        local -= _dragOffset;
        var rect = track.Rect;
        float t;
        if (Axis == RectAxis.Horizontal)
        {
            t = rect.Width <= 0f ? 0f : (local.X - rect.XMin) / rect.Width;
        }
        else
        {
            t = rect.Height <= 0f ? 0f : (local.Y - rect.YMin) / rect.Height;
        }
        t = Mathf.Clamp01(t);
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
