using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;

namespace Pottery.Clay;

/// <summary>
/// Carving with a gamepad: the left stick moves the tool point across the clay's height (up and down) and depth
/// (towards and away from its middle), a trigger or A presses it into the clay. The pad takes the carving input over
/// at its first use and hands it back to the mouse as soon as the mouse moves or presses; it leaves a scripted source
/// (the bot) alone. While carving is possible, A carves instead of pressing the focused control.
/// </summary>
[ExecutionOrder(-400)]
public sealed class GamepadCarving : Behaviour
{
    /// <summary>Stick travel below this is the stick at rest.</summary>
    public float DeadZone = 0.2f;

    /// <summary>Trigger travel from which it presses.</summary>
    public float TriggerPress = 0.5f;

    /// <summary>Tool speed at full stick, in screen heights per second.</summary>
    public float Speed = 0.6f;

    /// <summary>Where the tool point starts, as a fraction of the screen: right of the clay, halfway up.</summary>
    public Vector2 StartPoint = new(0.75f, 0.5f);

    public MeshController? Controller;

    public FocusNavigator? Navigator;

    private readonly GamepadCarvingPointer _pointer = new();
    private Vector2 _lastMouse;
    private bool _hasMouse;
    private bool _placed;

    public GamepadCarvingPointer Pointer => _pointer;

    /// <summary>The pad drives the carving input now.</summary>
    public bool IsActive => Controller != null && ReferenceEquals(Controller.PointerSource, _pointer);

    protected override void Start() => Required.Check(this, nameof(Controller), Controller);

    protected override void OnDisable() => Hand();

    protected override void Update()
    {
        var controller = Controller;
        if (controller == null)
        {
            return;
        }
        var carvingPossible = controller.CanDeformMesh && GameLogic.Instance?.CurrentState is GameStateGameplay;
        if (Navigator != null)
        {
            Navigator.GamepadSubmitEnabled = !carvingPossible;
        }

        var stick = new Vector2(Input.GetGamepadAxis(GamepadAxis.LeftX), Input.GetGamepadAxis(GamepadAxis.LeftY));
        if (stick.LengthSquared() < DeadZone * DeadZone)
        {
            stick = Vector2.Zero;
        }
        var trigger = MathF.Max(Input.GetGamepadAxis(GamepadAxis.RightTrigger), Input.GetGamepadAxis(GamepadAxis.LeftTrigger));
        var held = trigger >= TriggerPress || (carvingPossible && Input.GetGamepadButton(GamepadButton.A));

        var mouse = Input.MousePosition;
        var mouseUsed = (_hasMouse && mouse != _lastMouse) || Input.GetMouseButtonDown(0) || Input.TouchCount > 0;
        _lastMouse = mouse;
        _hasMouse = true;

        if (IsActive)
        {
            if (mouseUsed && !_pointer.IsHeld)
            {
                Hand();
                return;
            }
        }
        else if (controller.PointerSource == null && (stick != Vector2.Zero || held) && !mouseUsed)
        {
            controller.PointerSource = _pointer;
            if (!_placed)
            {
                _pointer.Position = new Vector2(StartPoint.X * Screen.Width, StartPoint.Y * Screen.Height);
                _placed = true;
            }
        }
        else
        {
            return;
        }

        float height = Screen.Height;
        var step = stick * (Speed * height * Time.UnscaledDeltaTime);
        var p = _pointer.Position + step;
        _pointer.Position = new Vector2(Math.Clamp(p.X, 0f, Screen.Width), Math.Clamp(p.Y, 0f, height));
        _pointer.SetHeld(held);
    }

    private void Hand()
    {
        _pointer.SetHeld(false);
        if (Controller != null && ReferenceEquals(Controller.PointerSource, _pointer))
        {
            Controller.PointerSource = null;
        }
    }
}
