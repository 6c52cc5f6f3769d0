namespace Pottery.Engine.UI;

/// <summary>
/// Base of the controls: interactable or not (itself and through the canvas groups above), and a state
/// (normal, highlighted, pressed, selected, disabled) shown by tinting a target graphic. A control that is not
/// interactable still takes presses (they stop on it) but does nothing with them.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _hasSelection;
    private SelectionState _state = SelectionState.Normal;
    private bool _tintApplied;
    private Color _fadeFrom;
    private Color _fadeTo;
    private float _fadeElapsed;
    private float _fadeDuration;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted to show the state (usually the control's background image).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState => _state;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Interactable itself and not switched off by a canvas group above (up to one that ignores its parents).</summary>
    public bool IsInteractable()
    {
        if (!_interactable)
        {
            return false;
        }
        // PERF: walks the ancestors each call; interface trees are shallow and this avoids tracking group changes.
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
                {
                    if (!group.Interactable)
                    {
                        return false;
                    }
                    stop |= group.IgnoreParentGroups;
                }
            }
            if (stop)
            {
                break;
            }
        }
        return true;
    }

    protected EventSystem? EventSystem => IsAlive ? EventSystem.For(Scene) : null;

    protected override void Awake()
    {
        if (TargetGraphic == null)
        {
            TargetGraphic = GetComponent<Graphic>();
        }
    }

    protected override void OnEnable()
    {
        _state = ComputeState();
        ApplyState(instant: true);
    }

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        if (_hasSelection && IsAlive && CanvasRegistry.For(Scene).CurrentEventSystem is { } es && es.CurrentSelected == GameObject)
        {
            es.SetSelected(null);
        }
        _hasSelection = false;
        _state = SelectionState.Normal;
        ApplyState(instant: true);
    }

    protected override void Update()
    {
        var state = ComputeState();
        if (state != _state)
        {
            _state = state;
            ApplyState(instant: false);
        }
        StepFade(Scene.Runtime.Time.UnscaledDeltaTime);
    }

    /// <summary>Shows the current state at once (for code that changed the colours or the target).</summary>
    public void RefreshState()
    {
        _state = ComputeState();
        ApplyState(instant: true);
    }

    private SelectionState ComputeState()
    {
        if (!IsInteractable())
        {
            return SelectionState.Disabled;
        }
        if (_pointerDown && _pointerInside)
        {
            return SelectionState.Pressed;
        }
        if (_hasSelection)
        {
            return SelectionState.Selected;
        }
        return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }

    private void ApplyState(bool instant)
    {
        if (TargetGraphic is not { } target)
        {
            return;
        }
        var colors = Colors;
        var goal = Transition == SelectionTransition.ColorTint ? colors.For(_state) * colors.ColorMultiplier : Color.White;
        if (instant || !_tintApplied || colors.FadeDuration <= 0f)
        {
            target.TintColor = goal;
            _fadeDuration = 0f;
            _tintApplied = true;
            return;
        }
        _fadeFrom = target.TintColor;
        _fadeTo = goal;
        _fadeElapsed = 0f;
        _fadeDuration = colors.FadeDuration;
    }

    private void StepFade(float deltaTime)
    {
        if (_fadeDuration <= 0f || TargetGraphic is not { } target)
        {
            return;
        }
        _fadeElapsed += deltaTime;
        var t = _fadeElapsed / _fadeDuration;
        target.TintColor = Color.Lerp(_fadeFrom, _fadeTo, t);
        if (t >= 1f)
        {
            _fadeDuration = 0f;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }
        _pointerDown = true;
        EventSystem?.SetSelected(GameObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _pointerInside = false;

    public virtual void OnSelect(PointerEventData eventData) => _hasSelection = true;

    public virtual void OnDeselect(PointerEventData eventData) => _hasSelection = false;
}
