using System.Numerics;
using Pottery.Clay;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;

namespace Pottery.Hud;

/// <summary>
/// The finger indicator: a picture of the carving tool on the gameplay screen, its loop on the tool's point and its
/// handle towards the finger, shown from the press that starts a carving stroke until the finger lifts. It mirrors to
/// the side of the screen the finger is on, turns to the danger colour when the carving input says so, and stays
/// hidden in ignore areas. The carving input hides it for the rest
/// of the press when the stroke ends by force (an obstacle hit, a carve too deep).
/// </summary>
public sealed class TapHoldUI : Behaviour, ITapHoldIndicator
{
    public static readonly Color DangerColor = new(0.9f, 0.12f, 0.1f, 1f);
    public static readonly Color OKColor = new(1f, 1f, 1f, 0.9f);
    public static readonly Color DangerPatternColor = new(0.1f, 0.05f, 0.05f, 0.85f);

    /// <summary>The visible element, centred on the tool's point; this component sits on its always-active parent.</summary>
    public RectTransform? UIRect;

    /// <summary>The tool picture inside <see cref="UIRect"/>.</summary>
    public RectTransform? ToolRect;

    public Image? ToolImage;

    public Color ToolDangerColor = DangerColor;
    public Color ToolOKColor = OKColor;

    public MeshController? Controller;

    public GameplayManager? Manager;

    /// <summary>Laid over the tool while in danger when <see cref="UseDangerPattern"/> is on: a shape, not only a colour.</summary>
    public GameObject? DangerPattern;

    private bool _isRectActive;
    private bool _inDanger;
    private bool _useDangerPattern;
    private bool _ignoreFrame;

    /// <summary>The finger is down on the carving area and the indicator follows it.</summary>
    public bool IsRectActive => _isRectActive;

    /// <summary>The tool picture is on screen.</summary>
    public bool IsToolActive => UIRect != null && UIRect.GameObject.ActiveInHierarchy;

    /// <summary>The danger shows as a pattern as well as the colour, for players who cannot tell red.</summary>
    public bool UseDangerPattern
    {
        get => _useDangerPattern;
        set
        {
            _useDangerPattern = value;
            ShowPattern();
        }
    }

    /// <summary>The danger pattern is on the tool now.</summary>
    public bool IsPatternShown => DangerPattern != null && DangerPattern.ActiveSelf;

    public void SetColorToDanger()
    {
        if (ToolImage != null)
        {
            ToolImage.Color = ToolDangerColor;
        }
        _inDanger = true;
        ShowPattern();
    }

    public void SetColorToOK()
    {
        if (ToolImage != null)
        {
            ToolImage.Color = ToolOKColor;
        }
        _inDanger = false;
        ShowPattern();
    }

    private void ShowPattern()
    {
        var show = _inDanger && _useDangerPattern;
        if (DangerPattern != null && DangerPattern.ActiveSelf != show)
        {
            DangerPattern.SetActive(show);
        }
    }

    /// <summary>Hides it until the next press; the frame it happens in is not looked at again.</summary>
    public void Deactivate()
    {
        Show(false);
        _isRectActive = false;
        _ignoreFrame = true;
    }

    protected override void OnEnable() => HideAndRest();

    protected override void Start()
    {
        Required.Check(this, nameof(UIRect), UIRect);
        Required.Check(this, nameof(ToolImage), ToolImage);
        Required.Check(this, nameof(Controller), Controller);
    }

    protected override void OnDisable() => HideAndRest();

    // After the carving input's update, so a press it took for carving is already known.
    protected override void LateUpdate()
    {
        if (_ignoreFrame)
        {
            _ignoreFrame = false;
            return;
        }
        var controller = Controller;
        var manager = Manager ?? GameplayManager.Instance;
        if (controller == null || manager == null)
        {
            return;
        }
        var pointer = controller.PointerSource;
        if (!_isRectActive)
        {
            var pressed = pointer?.PressedThisFrame ?? Input.GetMouseButtonDown(0);
            if (!pressed || !controller.IsButtonDownForCarving)
            {
                return;
            }
            _isRectActive = true;
            Show(true);
        }
        else if (pointer?.ReleasedThisFrame ?? Input.GetMouseButtonUp(0))
        {
            HideAndRest();
            return;
        }

        var finger = controller.FingerPosition;
        Place(manager.GetFingerVectorScreenSpace(finger), finger.X < Screen.Width * 0.5f ? 1f : -1f);
        Show(!MeshController.IsInIgnoreArea(manager, finger));
    }

    private void Place(Vector2 screenPoint, float side)
    {
        var rect = UIRect;
        if (rect?.Parent is not RectTransform parent || !parent.ScreenPointToLocalPoint(screenPoint, out var local))
        {
            return;
        }
        rect.AnchorMin = parent.Pivot;
        rect.AnchorMax = parent.Pivot;
        rect.AnchoredPosition = local;
        var scale = rect.LocalScale;
        if (scale.X != side)
        {
            rect.LocalScale = new Vector3(side, scale.Y, scale.Z);
        }
    }

    private void HideAndRest()
    {
        Show(false);
        _isRectActive = false;
    }

    private void Show(bool value)
    {
        if (UIRect != null && UIRect.GameObject.ActiveSelf != value)
        {
            UIRect.GameObject.SetActive(value);
        }
    }
}
