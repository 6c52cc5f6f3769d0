namespace Pottery.Engine.UI;

/// <summary>
/// An on/off control: a click flips it (while interactable), its <see cref="Checkmark"/> shows when on, and
/// <see cref="OnValueChanged"/> fires when the value changes. In a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _checkmark;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>The mark shown while on (faded out, not switched off, while off).</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            UpdateMark();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }
            _group?.Unregister(this);
            _group = value;
            if (_group != null)
            {
                _group.Register(this);
                if (_isOn)
                {
                    _group.NotifyToggleOn(this, true);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        if (value == _isOn)
        {
            return;
        }
        if (!value && _group is { AllowSwitchOff: false } group && !group.HasOtherOn(this))
        {
            // The group needs one toggle on; the last one stays on.
            return;
        }
        _isOn = value;
        if (value)
        {
            _group?.NotifyToggleOn(this, notify);
        }
        UpdateMark();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Switches off for the group, even when it does not allow switching off itself.</summary>
    internal void ForceOff(bool notify)
    {
        if (!_isOn)
        {
            return;
        }
        _isOn = false;
        UpdateMark();
        if (notify)
        {
            OnValueChanged.Invoke(false);
        }
    }

    private void UpdateMark()
    {
        if (_checkmark != null)
        {
            _checkmark.FadeAlpha = _isOn ? 1f : 0f;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateMark();
    }

    protected override void OnDestroy() => _group?.Unregister(this);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !_isOn;
        }
    }
}
