using System.Numerics;
using System.Text;

namespace Pottery.Engine;

/// <summary>
/// What the player did this frame. Sources write the raw pointer and key state; <see cref="Latch"/> turns it
/// into this frame's touches and down/up edges. Pointer 0 is the mouse, which also counts as the first touch. Each
/// pointer says whether it is a mouse or a finger; a press keeps the kind it began with until it ends.
/// </summary>
public sealed class InputState
{
    public const int MaxPointers = 10;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] _pointerRaw = new bool[MaxPointers];
    private readonly Vector2[] _pointerRawPos = new Vector2[MaxPointers];
    private readonly PointerKind[] _pointerRawKind = new PointerKind[MaxPointers];
    private readonly PointerKind[] _pointerKind = new PointerKind[MaxPointers];
    private readonly bool[] _pointerDown = new bool[MaxPointers];
    private readonly bool[] _pointerWasDown = new bool[MaxPointers];
    private readonly Vector2[] _pointerPos = new Vector2[MaxPointers];
    private readonly Vector2[] _pointerLastPos = new Vector2[MaxPointers];
    private readonly Touch[] _touches = new Touch[MaxPointers];
    private readonly bool[] _keyRaw = new bool[KeyCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyWasHeld = new bool[KeyCount];
    private readonly bool[] _buttonRaw = new bool[ButtonCount];
    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonWasHeld = new bool[ButtonCount];
    private readonly float[] _axisRaw = new float[AxisCount];
    private readonly float[] _axis = new float[AxisCount];
    private readonly StringBuilder _typedRaw = new();
    private string _typed = string.Empty;
    private bool _focusRaw = true;
    private bool _pausedRaw;

    public int TouchCount { get; private set; }

    public Vector2 MousePosition { get; private set; }

    /// <summary>What pointer 0 is this frame: while it is pressed, what began the press.</summary>
    public PointerKind PrimaryPointerKind => _pointerKind[0];

    /// <summary>A mouse is over the game with its button up: <see cref="MousePosition"/> is where it would press.</summary>
    public bool IsMouseHovering => _pointerKind[0] == PointerKind.Mouse && !_pointerDown[0];

    public float ScrollDelta { get; private set; }

    private float _scrollRaw;

    /// <summary>Characters typed this frame, for text entry.</summary>
    public string InputString => _typed;

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Focus changed at the latest latch; the loop tells the behaviours.</summary>
    internal bool FocusChanged { get; private set; }

    internal bool PauseChanged { get; private set; }

    // Writing side (sources)

    /// <param name="kind">A finger or a mouse; a press already held keeps the kind it began with.</param>
    public void SetPointer(int id, Vector2 position, bool down, PointerKind kind = PointerKind.Touch)
    {
        if ((uint)id >= MaxPointers)
        {
            return;
        }
        _pointerRaw[id] = down;
        _pointerRawPos[id] = position;
        _pointerRawKind[id] = kind;
    }

    public void SetKey(Key key, bool down) => _keyRaw[(int)key] = down;

    public void SetGamepadButton(GamepadButton button, bool down) => _buttonRaw[(int)button] = down;

    /// <summary>Sets an axis, held to its range (sticks -1..1, triggers 0..1); a value that is not a number counts as rest.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        var trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        _axisRaw[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, trigger ? 0f : -1f, 1f);
    }

    public void Type(char c) => _typedRaw.Append(c);

    public void AddScroll(float delta) => _scrollRaw += delta;

    public void SetFocus(bool hasFocus) => _focusRaw = hasFocus;

    public void SetPaused(bool paused) => _pausedRaw = paused;

    /// <summary>Lets go of everything (window lost focus mid-drag).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_pointerRaw);
        Array.Clear(_keyRaw);
        Array.Clear(_buttonRaw);
        Array.Clear(_axisRaw);
    }

    /// <summary>Fixes this frame's view of the input from the raw state.</summary>
    public void Latch()
    {
        var count = 0;
        for (var i = 0; i < MaxPointers; i++)
        {
            _pointerWasDown[i] = _pointerDown[i];
            _pointerLastPos[i] = _pointerPos[i];
            _pointerDown[i] = _pointerRaw[i];
            _pointerPos[i] = _pointerRawPos[i];
            var was = _pointerWasDown[i];
            var now = _pointerDown[i];
            // A press (and its end) reports the kind it began with; between presses the kind follows the source.
            if (!was)
            {
                _pointerKind[i] = _pointerRawKind[i];
            }
            if (!was && !now)
            {
                continue;
            }
            var delta = was ? _pointerPos[i] - _pointerLastPos[i] : Vector2.Zero;
            var phase = !was ? TouchPhase.Began : !now ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches[count++] = new Touch(i, _pointerPos[i], delta, phase, _pointerKind[i]);
        }
        TouchCount = count;
        MousePosition = _pointerPos[0];

        for (var k = 0; k < KeyCount; k++)
        {
            _keyWasHeld[k] = _keyHeld[k];
            _keyHeld[k] = _keyRaw[k];
        }

        for (var b = 0; b < ButtonCount; b++)
        {
            _buttonWasHeld[b] = _buttonHeld[b];
            _buttonHeld[b] = _buttonRaw[b];
        }
        Array.Copy(_axisRaw, _axis, AxisCount);

        // PERF: only a frame with typing allocates its string.
        _typed = _typedRaw.Length == 0 ? string.Empty : _typedRaw.ToString();
        _typedRaw.Clear();
        ScrollDelta = _scrollRaw;
        _scrollRaw = 0f;

        FocusChanged = _focusRaw != HasFocus;
        HasFocus = _focusRaw;
        PauseChanged = _pausedRaw != IsPaused;
        IsPaused = _pausedRaw;
    }

    // Reading side (game)

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No such touch this frame.");
        }
        return _touches[index];
    }

    public bool GetMouseButton(int button) => (uint)button < MaxPointers && button == 0 && _pointerDown[0];

    public bool GetMouseButtonDown(int button) => button == 0 && _pointerDown[0] && !_pointerWasDown[0];

    public bool GetMouseButtonUp(int button) => button == 0 && !_pointerDown[0] && _pointerWasDown[0];

    public bool GetKey(Key key) => _keyHeld[(int)key];

    public bool GetKeyDown(Key key) => _keyHeld[(int)key] && !_keyWasHeld[(int)key];

    public bool GetKeyUp(Key key) => !_keyHeld[(int)key] && _keyWasHeld[(int)key];

    public bool GetGamepadButton(GamepadButton button) => _buttonHeld[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => _buttonHeld[(int)button] && !_buttonWasHeld[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => !_buttonHeld[(int)button] && _buttonWasHeld[(int)button];

    public float GetGamepadAxis(GamepadAxis axis) => _axis[(int)axis];

    public bool AnyKeyDown
    {
        get
        {
            for (var k = 1; k < KeyCount; k++)
            {
                if (_keyHeld[k] && !_keyWasHeld[k])
                {
                    return true;
                }
            }
            return GetMouseButtonDown(0);
        }
    }
}
