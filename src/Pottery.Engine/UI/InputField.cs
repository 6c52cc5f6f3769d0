namespace Pottery.Engine.UI;

/// <summary>
/// A one-line text entry. A press focuses it; while focused it takes the typed characters its content type
/// allows (up to the character limit) at the caret, Backspace and Delete remove, Left, Right, Home and End move
/// the caret, Enter ends the edit and Escape ends it with the text from before the edit. Every change of the
/// text raises <see cref="OnValueChanged"/>; the end of an edit (also by pressing elsewhere) raises
/// <see cref="OnEndEdit"/> once. Text set from code is filtered the same way as typed text.
/// </summary>
public class InputField : Selectable
{
    private string _text = string.Empty;
    private string _originalText = string.Empty;
    private ContentType _contentType = ContentType.Standard;
    private int _characterLimit;
    private bool _focused;
    private int _caret;
    private float _blinkStart;
    private Text? _textComponent;
    private Graphic? _placeholder;

    public UIEvent<string> OnValueChanged { get; } = new();

    public UIEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public ContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(_text, true);
        }
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, true);
        }
    }

    /// <summary>The text graphic that shows the value.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            UpdateDisplay();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateDisplay();
        }
    }

    public bool IsFocused => _focused;

    /// <summary>Caret position as a character index (0 before the first character).</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Caret blinks per second.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Where the caret is in its blink, 0 to 1 (shown in the first half); restarts at each edit.</summary>
    public float CaretBlinkPhase
    {
        get
        {
            if (!_focused || CaretBlinkRate <= 0f || !IsAlive)
            {
                return 0f;
            }
            var cycles = (Scene.Runtime.Time.UnscaledTime - _blinkStart) * CaretBlinkRate;
            return cycles - MathF.Floor(cycles);
        }
    }

    /// <summary>The renderer draws the caret now: focused and in the shown half of the blink.</summary>
    public bool IsCaretVisible => _focused && CaretBlinkPhase < 0.5f;

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Focuses the field (as a press on it does); the text as it is now is what Escape goes back to.</summary>
    public void ActivateInputField()
    {
        if (_focused || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        _focused = true;
        _originalText = _text;
        _caret = _text.Length;
        RestartBlink();
        if (EventSystem is { } es && es.CurrentSelected != GameObject)
        {
            es.SetSelected(GameObject);
        }
    }

    /// <summary>Ends the edit: raises <see cref="OnEndEdit"/> once and gives up the selection.</summary>
    public void DeactivateInputField()
    {
        if (!_focused)
        {
            return;
        }
        _focused = false;
        OnEndEdit.Invoke(_text);
        if (IsAlive && CanvasRegistry.For(Scene).CurrentEventSystem is { } es && es.CurrentSelected == GameObject)
        {
            es.SetSelected(null);
        }
    }

    public override void OnSelect(PointerEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(PointerEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateDisplay();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        if (!_focused)
        {
            return;
        }
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var input = Scene.Runtime.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            SetText(_originalText, true);
            DeactivateInputField();
            return;
        }

        var text = _text;
        var caret = Math.Clamp(_caret, 0, text.Length);
        var typed = input.InputString;
        // PERF: a frame without typing or editing keys touches no string.
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (char.IsControl(c))
            {
                // Backspace, Enter and the like arrive as keys, not characters.
                continue;
            }
            if (Accepts(text, caret, c))
            {
                text = text.Insert(caret, c.ToString());
                caret++;
            }
        }
        if (input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            text = text.Remove(caret - 1, 1);
            caret--;
        }
        if (input.GetKeyDown(Key.Delete) && caret < text.Length)
        {
            text = text.Remove(caret, 1);
        }
        if (input.GetKeyDown(Key.Left))
        {
            caret = Math.Max(0, caret - 1);
        }
        if (input.GetKeyDown(Key.Right))
        {
            caret = Math.Min(text.Length, caret + 1);
        }
        if (input.GetKeyDown(Key.Home))
        {
            caret = 0;
        }
        if (input.GetKeyDown(Key.End))
        {
            caret = text.Length;
        }
        if (caret != _caret)
        {
            _caret = caret;
            RestartBlink();
        }
        if (!ReferenceEquals(text, _text))
        {
            ApplyText(text, true);
            RestartBlink();
        }
        if (input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
        }
    }

    private void RestartBlink() => _blinkStart = IsAlive ? Scene.Runtime.Time.UnscaledTime : 0f;

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        // Code goes through the same filter as typing, one character at a time from the start.
        var filtered = string.Empty;
        var anyRejected = false;
        for (var i = 0; i < value.Length; i++)
        {
            if (!char.IsControl(value[i]) && Accepts(filtered, filtered.Length, value[i]))
            {
                filtered += value[i];
            }
            else
            {
                anyRejected = true;
            }
        }
        ApplyText(anyRejected ? filtered : value, notify);
        _caret = Math.Clamp(_caret, 0, _text.Length);
    }

    private void ApplyText(string text, bool notify)
    {
        if (string.Equals(text, _text, StringComparison.Ordinal))
        {
            return;
        }
        _text = text;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        UpdateDisplay();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void UpdateDisplay()
    {
        if (_textComponent != null)
        {
            _textComponent.Value = _text;
        }
        if (_placeholder != null)
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }

    /// <summary>Whether <paramref name="c"/> may go in at <paramref name="position"/> of <paramref name="text"/>.</summary>
    public bool Accepts(string text, int position, char c)
    {
        if (_characterLimit > 0 && text.Length >= _characterLimit)
        {
            return false;
        }
        switch (_contentType)
        {
            case ContentType.IntegerNumber:
            case ContentType.DecimalNumber:
                var startsWithMinus = text.Length > 0 && text[0] == '-';
                if (c == '-')
                {
                    return position == 0 && !startsWithMinus;
                }
                if (position == 0 && startsWithMinus)
                {
                    // Nothing goes in front of the sign.
                    return false;
                }
                if (c is >= '0' and <= '9')
                {
                    return true;
                }
                return _contentType == ContentType.DecimalNumber && c == '.' && !text.Contains('.');
            case ContentType.Alphanumeric:
                return c is (>= '0' and <= '9') or (>= 'a' and <= 'z') or (>= 'A' and <= 'Z');
            default:
                return true;
        }
    }
}
