using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>
/// Keyboard and gamepad use of the interface. The controls it can reach are the active, interactable buttons, sliders
/// and toggles the pointer could press now (a screen in front covers the ones behind it), so it needs to know no
/// screen. Arrows, WASD or the d-pad move the focus to the nearest control that way; left and right change a focused
/// slider; Enter, Space or A press the focused control; <see cref="TryBack"/> presses the frontmost
/// <see cref="BackAction"/>. The focus shows from the first key or button and hides again once the mouse moves or presses.
/// The first key only shows it, where it was or else on the largest control (a screen's way on), so a stray key
/// presses nothing.
/// </summary>
[ExecutionOrder(-900)]
public sealed class FocusNavigator : Behaviour
{
    private readonly List<Selectable> _reachable = [];
    private CanvasRegistry? _registry;
    private Vector2 _lastMouse;
    private bool _hasMouse;
    private int _submitConsumedFrame = -1;

    /// <summary>The focused control, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The focus is shown (a key or the gamepad was used since the mouse last was).</summary>
    public bool IsFocusVisible { get; private set; }

    /// <summary>Whether the gamepad's A presses the focused control (off while A carves).</summary>
    public bool GamepadSubmitEnabled { get; set; } = true;

    /// <summary>How far one key press moves a slider, as a fraction of its range (a whole-number slider moves at least one).</summary>
    public float SliderStep { get; set; } = 0.1f;

    /// <summary>Keeps Enter, Space and A from pressing anything this frame (something else took them).</summary>
    public void ConsumeSubmit() => _submitConsumedFrame = Scene.Runtime.Time.FrameCount;

    /// <summary>Focuses a control and shows the focus, when the control can be reached.</summary>
    public bool Focus(Selectable selectable)
    {
        CollectReachable();
        if (!_reachable.Contains(selectable))
        {
            return false;
        }
        Focused = selectable;
        IsFocusVisible = true;
        return true;
    }

    /// <summary>Hides the focus (as the mouse does).</summary>
    public void HideFocus() => IsFocusVisible = false;

    /// <summary>Presses the frontmost reachable control marked as a way back; false when there is none.</summary>
    public bool TryBack()
    {
        CollectReachable();
        for (var i = _reachable.Count - 1; i >= 0; i--)
        {
            if (_reachable[i] is Button button && button.GetComponent<BackAction>() is { IsActiveAndEnabled: true })
            {
                button.OnClick.Invoke();
                return true;
            }
        }
        return false;
    }

    /// <summary>The focused control's screen rectangle, when the focus is shown on a control still there.</summary>
    public bool TryGetFocusRect(out Rect rect)
    {
        if (IsFocusVisible && Focused is { } focused && IsUsable(focused) && focused.RectTransform is { } rt)
        {
            rect = rt.ScreenRect;
            return true;
        }
        rect = default;
        return false;
    }

    private CanvasRegistry Registry => _registry ??= CanvasRegistry.For(Scene);

    protected override void Update()
    {
        var input = Scene.Runtime.Input;
        var mouse = input.MousePosition;
        if ((_hasMouse && mouse != _lastMouse) || input.GetMouseButtonDown(0) || input.TouchCount > 0)
        {
            IsFocusVisible = false;
        }
        _lastMouse = mouse;
        _hasMouse = true;

        if (Focused != null && !IsUsable(Focused))
        {
            Focused = null;
        }

        var direction = ReadDirection(input);
        var submit = Scene.Runtime.Time.FrameCount != _submitConsumedFrame
            && (input.GetKeyDown(Key.Enter)
                || (IsFocusVisible && input.GetKeyDown(Key.Space))
                || (GamepadSubmitEnabled && input.GetGamepadButtonDown(GamepadButton.A)));
        if (direction == Vector2.Zero && !submit)
        {
            return;
        }

        CollectReachable();
        if (!IsFocusVisible || Focused == null || !_reachable.Contains(Focused))
        {
            // The first key shows where the focus is (where it was, while that can still be reached); it moves or
            // presses nothing yet.
            if (Focused == null || !_reachable.Contains(Focused))
            {
                Focused = LargestReachable();
            }
            IsFocusVisible = Focused != null;
            return;
        }
        if (submit)
        {
            Submit(Focused);
            return;
        }
        if (Focused is Slider slider && direction.Y == 0f)
        {
            Nudge(slider, direction.X);
            return;
        }
        if (Nearest(Focused, direction) is { } next)
        {
            Focused = next;
        }
    }

    private static Vector2 ReadDirection(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetGamepadButtonDown(GamepadButton.DPadUp))
        {
            return Vector2.UnitY;
        }
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetGamepadButtonDown(GamepadButton.DPadDown))
        {
            return -Vector2.UnitY;
        }
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetGamepadButtonDown(GamepadButton.DPadLeft))
        {
            return -Vector2.UnitX;
        }
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || input.GetGamepadButtonDown(GamepadButton.DPadRight))
        {
            return Vector2.UnitX;
        }
        return Vector2.Zero;
    }

    private static bool IsUsable(Selectable selectable) =>
        selectable.IsAlive && selectable.IsActiveAndEnabled && selectable.IsInteractable();

    private static void Submit(Selectable selectable)
    {
        switch (selectable)
        {
            case Button button:
                button.OnClick.Invoke();
                break;
            case Toggle toggle:
                toggle.IsOn = !toggle.IsOn;
                break;
        }
    }

    private void Nudge(Slider slider, float sign)
    {
        var step = (slider.MaxValue - slider.MinValue) * SliderStep;
        if (slider.WholeNumbers)
        {
            step = MathF.Max(1f, MathF.Round(step));
        }
        slider.Value += sign * step;
    }

    // PERF: walks the draw lists only on a frame with a navigation key; nothing is allocated once the list has grown.
    private void CollectReachable()
    {
        _reachable.Clear();
        var registry = Registry;
        registry.Refresh();
        var eventSystem = registry.EnsureEventSystem();
        var canvases = registry.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var list = canvases[c].DrawListInternal;
            for (var i = 0; i < list.Count; i++)
            {
                var selectable = SelectableAbove(list[i].GameObject);
                if (selectable == null || _reachable.Contains(selectable) || !IsUsable(selectable) || selectable.RectTransform is not { } rt)
                {
                    continue;
                }
                // Reachable when the pointer at its middle would press it: nothing in front covers it.
                var hit = eventSystem.Raycast(rt.ScreenRectInternal.Center);
                if (hit != null && SelectableAbove(hit.GameObject) == selectable)
                {
                    _reachable.Add(selectable);
                }
            }
        }
    }

    private static Selectable? SelectableAbove(GameObject start)
    {
        for (Transform? t = start.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable selectable && selectable.IsActiveAndEnabled)
                {
                    return selectable;
                }
            }
        }
        return null;
    }

    private Selectable? LargestReachable()
    {
        Selectable? best = null;
        var bestArea = -1f;
        for (var i = 0; i < _reachable.Count; i++)
        {
            var size = _reachable[i].RectTransform!.ScreenRectInternal.Size;
            var area = size.X * size.Y;
            if (area > bestArea)
            {
                best = _reachable[i];
                bestArea = area;
            }
        }
        return best;
    }

    /// <summary>The reachable control nearest the way asked: distance along it, with sideways distance counting double.</summary>
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = from.RectTransform!.ScreenRectInternal.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _reachable.Count; i++)
        {
            var candidate = _reachable[i];
            if (candidate == from)
            {
                continue;
            }
            var offset = candidate.RectTransform!.ScreenRectInternal.Center - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 0.5f)
            {
                continue;
            }
            var sideways = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = along + (2f * sideways);
            if (score < bestScore)
            {
                best = candidate;
                bestScore = score;
            }
        }
        return best;
    }
}
