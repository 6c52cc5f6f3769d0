using System.Numerics;

namespace Pottery.Engine;

/// <summary>
/// A scripted finger and keyboard for headless runs: each call changes what the next frames see,
/// exactly as a window source would between frames. The pointer is a finger unless <see cref="Kind"/> says mouse.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(Key Key, bool Down)> _keys = [];
    private readonly List<char> _typed = [];
    private readonly List<(GamepadButton Button, bool Down)> _buttons = [];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private bool _axesDirty;
    private Vector2 _position;
    private bool _down;
    private PointerKind _kind = PointerKind.Touch;
    private bool _dirty;
    private bool? _focus;
    private float _scroll;

    public Vector2 Position => _position;

    public bool IsDown => _down;

    /// <summary>A finger (the default) or a mouse, for the presses and moves that follow.</summary>
    public PointerKind Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            _dirty = true;
        }
    }

    public void Press(Vector2 position)
    {
        _position = position;
        _down = true;
        _dirty = true;
    }

    public void MoveTo(Vector2 position)
    {
        _position = position;
        _dirty = true;
    }

    public void Release()
    {
        _down = false;
        _dirty = true;
    }

    public void KeyDown(Key key) => _keys.Add((key, true));

    public void KeyUp(Key key) => _keys.Add((key, false));

    public void ButtonDown(GamepadButton button) => _buttons.Add((button, true));

    public void ButtonUp(GamepadButton button) => _buttons.Add((button, false));

    /// <summary>Holds a gamepad axis at <paramref name="value"/> until set again, as a hand on the stick would.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        _axes[(int)axis] = value;
        _axesDirty = true;
    }

    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];

    public void TypeText(string text) => _typed.AddRange(text);

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (positive away from the player) for the next frame.</summary>
    public void Scroll(float notches) => _scroll += notches;

    public void SetFocus(bool hasFocus) => _focus = hasFocus;

    public void Poll(InputState input)
    {
        if (_dirty)
        {
            input.SetPointer(0, _position, _down, _kind);
            _dirty = false;
        }
        foreach (var (key, down) in _keys)
        {
            input.SetKey(key, down);
        }
        _keys.Clear();
        foreach (var (button, down) in _buttons)
        {
            input.SetGamepadButton(button, down);
        }
        _buttons.Clear();
        if (_axesDirty)
        {
            for (var i = 0; i < _axes.Length; i++)
            {
                input.SetGamepadAxis((GamepadAxis)i, _axes[i]);
            }
            _axesDirty = false;
        }
        foreach (var c in _typed)
        {
            input.Type(c);
        }
        _typed.Clear();
        if (_scroll != 0f)
        {
            input.AddScroll(_scroll);
            _scroll = 0f;
        }
        if (_focus is { } focus)
        {
            input.SetFocus(focus);
            _focus = null;
        }
    }
}
