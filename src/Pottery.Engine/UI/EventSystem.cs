using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>
/// Turns the first touch (or the mouse) into interface events. Each frame, before any other behaviour's
/// Update, it settles the canvases, finds the topmost graphic under the pointer that takes presses (higher
/// sorting order first, later in the hierarchy first, canvas groups and clipping respected) and sends enter,
/// exit, down, up, click, drag and scroll to the nearest object above that graphic with a handler for each.
/// A click is a press and a release on the same handler. One per scene, found or made on first use.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class EventSystem : Behaviour
{
    private readonly PointerEventData _data = new();
    private CanvasRegistry? _registry;
    private GameObject? _clickTarget;
    private bool _pressActive;
    private int _pressFinger;
    private bool _hasLastPosition;
    private Vector2 _lastPosition;
    private int _raycastFrame = -1;
    private bool _selecting;

    /// <summary>The current scene's event system (made when the scene has none).</summary>
    public static EventSystem Current => For(Runtime.Current.Scene);

    public static EventSystem For(Scene scene) => CanvasRegistry.For(scene).EnsureEventSystem();

    /// <summary>Distance in screen pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected object (a focused input field, the last pressed control), or null.</summary>
    public GameObject? CurrentSelected { get; private set; }

    /// <summary>The pointer data handed to handlers (read-only outside a handler call).</summary>
    public PointerEventData PointerData => _data;

    /// <summary>The topmost graphic under the pointer this frame.</summary>
    public Graphic? HoveredGraphic
    {
        get
        {
            EnsureRaycastThisFrame();
            return _data.Hit;
        }
    }

    /// <summary>
    /// True when the pointer (first touch or mouse) is over an interface graphic that takes presses this frame,
    /// so game code can ignore presses meant for the interface.
    /// </summary>
    public bool IsPointerOverGameObject()
    {
        EnsureRaycastThisFrame();
        return _data.Hit != null;
    }

    /// <summary>The topmost graphic that takes a press at a screen point, using the layout of the last refresh.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var canvases = Registry.Canvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var list = canvases[c].DrawListInternal;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var graphic = list[i];
                if (graphic.IsActiveAndEnabled && graphic.IsRaycastHit(screenPoint))
                {
                    return graphic;
                }
            }
        }
        return null;
    }

    /// <summary>Makes <paramref name="selected"/> the selection, telling the old one it lost it and the new one it has it.</summary>
    public void SetSelected(GameObject? selected)
    {
        if (_selecting || selected == CurrentSelected)
        {
            return;
        }
        _selecting = true;
        try
        {
            var old = CurrentSelected;
            CurrentSelected = null;
            if (old is { IsDestroyed: false })
            {
                Send(old, PointerEventKind.Deselect);
            }
            CurrentSelected = selected;
            if (selected != null)
            {
                Send(selected, PointerEventKind.Select);
            }
        }
        finally
        {
            _selecting = false;
        }
    }

    private CanvasRegistry Registry => _registry ??= CanvasRegistry.For(Scene);

    protected override void Awake()
    {
        if (!Registry.Claim(this))
        {
            Log.Warning("A second EventSystem ('" + Name + "') was switched off; a scene has one.", this);
            Enabled = false;
        }
    }

    protected override void OnDestroy() => Registry.Release(this);

    protected override void OnDisable()
    {
        // Whatever was held is let go without events; a later frame starts clean.
        _pressActive = false;
        _clickTarget = null;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _data.IsDragging = false;
        _data.IsPressed = false;
        _hasLastPosition = false;
    }

    protected override void Update() => Process();

    private void EnsureRaycastThisFrame()
    {
        var frame = Scene.Runtime.Time.FrameCount;
        if (_raycastFrame == frame)
        {
            return;
        }
        Registry.Refresh();
        ReadPointer(out var position, out _, out _);
        _data.Hit = Raycast(position);
        _raycastFrame = frame;
    }

    /// <summary>Reads the pointer: the finger of a press in progress, else the first touch, else the mouse.</summary>
    private void ReadPointer(out Vector2 position, out bool began, out bool ended)
    {
        var input = Scene.Runtime.Input;
        began = false;
        ended = false;
        if (_pressActive)
        {
            for (var i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (touch.FingerId == _pressFinger)
                {
                    position = touch.Position;
                    ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                    return;
                }
            }
            // The finger vanished without an end (input reset): treat it as lifted where it was.
            position = _lastPosition;
            ended = true;
            return;
        }
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            position = touch.Position;
            began = touch.Phase == TouchPhase.Began;
            _pressFinger = touch.FingerId;
            return;
        }
        position = input.MousePosition;
    }

    private void Process()
    {
        var frame = Scene.Runtime.Time.FrameCount;
        Registry.Refresh();
        ReadPointer(out var position, out var began, out var ended);
        _data.Delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _data.Position = position;
        _lastPosition = position;
        _hasLastPosition = true;

        var hit = Raycast(position);
        _data.Hit = hit;
        _raycastFrame = frame;
        var hitObject = hit?.GameObject;

        UpdateHover(hitObject);
        if (began)
        {
            Press(hitObject);
        }
        if (_pressActive)
        {
            Move();
            if (ended)
            {
                Release(hitObject);
            }
        }

        var scroll = Scene.Runtime.Input.ScrollDelta;
        if (scroll != 0f)
        {
            var target = FindTarget(hitObject, PointerEventKind.Scroll);
            if (target != null)
            {
                _data.ScrollDelta = scroll;
                Send(target, PointerEventKind.Scroll);
                _data.ScrollDelta = 0f;
            }
        }
    }

    private void UpdateHover(GameObject? hovered)
    {
        var old = _data.PointerEnter;
        if (old == hovered)
        {
            return;
        }
        // Exit the old branch and enter the new one below their common ancestor; objects in both stay entered.
        Transform? common = null;
        if (old is { IsDestroyed: false } && hovered != null)
        {
            for (Transform? t = old.Transform; t != null; t = t.Parent)
            {
                if (hovered.Transform.IsChildOf(t))
                {
                    common = t;
                    break;
                }
            }
        }
        _data.PointerEnter = hovered;
        if (old is { IsDestroyed: false })
        {
            for (Transform? t = old.Transform; t != null && t != common; t = t.Parent)
            {
                Send(t.GameObject, PointerEventKind.Exit);
            }
        }
        if (hovered != null)
        {
            for (Transform? t = hovered.Transform; t != null && t != common; t = t.Parent)
            {
                Send(t.GameObject, PointerEventKind.Enter);
            }
        }
    }

    private void Press(GameObject? hitObject)
    {
        _pressActive = true;
        _data.IsPressed = true;
        _data.PointerId = _pressFinger;
        _data.PressPosition = _data.Position;
        _data.PressHit = _data.Hit;
        _data.EligibleForClick = true;
        _data.UseDragThreshold = true;
        _data.IsDragging = false;

        // A press anywhere but on the selection (or something that takes it over) clears the selection first.
        var selectTarget = FindTarget(hitObject, PointerEventKind.Select);
        if (selectTarget != CurrentSelected)
        {
            SetSelected(null);
        }

        var down = FindTarget(hitObject, PointerEventKind.Down);
        _clickTarget = FindTarget(hitObject, PointerEventKind.Click);
        _data.PointerPress = down ?? _clickTarget;
        _data.PointerDrag = FindTarget(hitObject, PointerEventKind.Drag);
        if (down != null)
        {
            Send(down, PointerEventKind.Down);
        }
    }

    private void Move()
    {
        var drag = _data.PointerDrag;
        if (drag == null)
        {
            return;
        }
        if (!_data.IsDragging)
        {
            var threshold = _data.UseDragThreshold ? DragThreshold : 0f;
            var moved = _data.Position - _data.PressPosition;
            if (moved == Vector2.Zero || moved.LengthSquared() < threshold * threshold)
            {
                return;
            }
            _data.IsDragging = true;
            Send(drag, PointerEventKind.BeginDrag);
            var press = _data.PointerPress;
            if (press != null && press != drag)
            {
                // The drag belongs to something else (a list under a button): the button's press ends unclicked.
                Send(press, PointerEventKind.Up);
                _data.PointerPress = null;
                _data.EligibleForClick = false;
                _clickTarget = null;
            }
            Send(drag, PointerEventKind.Drag);
            return;
        }
        if (_data.Delta != Vector2.Zero)
        {
            Send(drag, PointerEventKind.Drag);
        }
    }

    private void Release(GameObject? hitObject)
    {
        _data.IsPressed = false;
        if (_data.PointerPress is { } press)
        {
            Send(press, PointerEventKind.Up);
        }
        if (_data.EligibleForClick && _clickTarget != null && FindTarget(hitObject, PointerEventKind.Click) == _clickTarget)
        {
            Send(_clickTarget, PointerEventKind.Click);
        }
        if (_data.IsDragging && _data.PointerDrag is { } drag)
        {
            Send(drag, PointerEventKind.EndDrag);
        }
        _pressActive = false;
        _clickTarget = null;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _data.IsDragging = false;
        _data.EligibleForClick = false;
    }

    // Dispatch

    /// <summary>The nearest object from <paramref name="start"/> upwards with a live handler of the kind.</summary>
    private static GameObject? FindTarget(GameObject? start, PointerEventKind kind)
    {
        if (start == null)
        {
            return null;
        }
        for (Transform? t = start.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (IsLive(components[i]) && Handles(components[i], kind))
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    private static bool IsLive(Component component) =>
        !component.DestroyRequested && !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);

    private static bool Handles(Component component, PointerEventKind kind) => kind switch
    {
        PointerEventKind.Enter => component is IPointerEnterHandler,
        PointerEventKind.Exit => component is IPointerExitHandler,
        PointerEventKind.Down => component is IPointerDownHandler,
        PointerEventKind.Up => component is IPointerUpHandler,
        PointerEventKind.Click => component is IPointerClickHandler,
        PointerEventKind.BeginDrag => component is IBeginDragHandler,
        PointerEventKind.Drag => component is IDragHandler,
        PointerEventKind.EndDrag => component is IEndDragHandler,
        PointerEventKind.Scroll => component is IScrollHandler,
        PointerEventKind.Select => component is ISelectHandler,
        PointerEventKind.Deselect => component is IDeselectHandler,
        _ => false,
    };

    /// <summary>Calls every live handler of the kind on the object; a failing handler is logged and the rest still run.</summary>
    private void Send(GameObject target, PointerEventKind kind)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!IsLive(component))
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case PointerEventKind.Enter when component is IPointerEnterHandler h:
                        h.OnPointerEnter(_data);
                        break;
                    case PointerEventKind.Exit when component is IPointerExitHandler h:
                        h.OnPointerExit(_data);
                        break;
                    case PointerEventKind.Down when component is IPointerDownHandler h:
                        h.OnPointerDown(_data);
                        break;
                    case PointerEventKind.Up when component is IPointerUpHandler h:
                        h.OnPointerUp(_data);
                        break;
                    case PointerEventKind.Click when component is IPointerClickHandler h:
                        h.OnPointerClick(_data);
                        break;
                    case PointerEventKind.BeginDrag when component is IBeginDragHandler h:
                        h.OnBeginDrag(_data);
                        break;
                    case PointerEventKind.Drag when component is IDragHandler h:
                        h.OnDrag(_data);
                        break;
                    case PointerEventKind.EndDrag when component is IEndDragHandler h:
                        h.OnEndDrag(_data);
                        break;
                    case PointerEventKind.Scroll when component is IScrollHandler h:
                        h.OnScroll(_data);
                        break;
                    case PointerEventKind.Select when component is ISelectHandler h:
                        h.OnSelect(_data);
                        break;
                    case PointerEventKind.Deselect when component is IDeselectHandler h:
                        h.OnDeselect(_data);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, component);
            }
        }
    }
}
