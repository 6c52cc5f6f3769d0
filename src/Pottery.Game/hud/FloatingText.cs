using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Hud;

/// <summary>
/// A praise word or a score gain that flies across the interface for a moment: each time it is enabled it animates
/// position, scale and colour over <see cref="Duration"/> from its curves and gradient, then rests at its final pose
/// until the pool takes it back. A praise word floats by <see cref="PositionOffset"/>; a score gain flies to
/// <see cref="OverrideEndPosition"/> in screen space. The spawner sets the label and the end point, then enables it.
/// </summary>
public sealed class FloatingText : Behaviour
{
    public float Duration = 1f;

    /// <summary>What is moved and scaled; the component's own element when not set.</summary>
    public RectTransform? ElementRect;

    /// <summary>Travel in local interface units when no end point is given.</summary>
    public Vector3 PositionOffset = new(0f, 1f, 0f);

    /// <summary>Travel progress over normalised time, used clamped to [0, 1].</summary>
    public AnimationCurve PositionCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public float ScaleAmplitude = 1f;

    public AnimationCurve ScaleCurve = AnimationCurve.Constant(0f, 1f, 1f);

    public Gradient Gradient = new();

    /// <summary>Position in the gradient over normalised time.</summary>
    public AnimationCurve ColorCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public bool UseOverrideGradient;

    public Gradient OverrideGradient = new();

    /// <summary>False: each showing keeps one colour, drawn at random from the gradient.</summary>
    public bool UseGradient = true;

    /// <summary>The gradient position drawn for this showing when <see cref="UseGradient"/> is false.</summary>
    public float RandomGradientValue;

    /// <summary>Graphics whose whole colour follows the animation.</summary>
    public List<Graphic> GraphicsToColor = [];

    /// <summary>Shadows whose alpha follows the animation; they keep their own colour.</summary>
    public List<Shadow> BaseMeshEffectToColorAlpha = [];

    public Text? Text;

    /// <summary>Switched on while shown, when set.</summary>
    public Canvas? MyCanvas;

    /// <summary>Fly in screen space to <see cref="OverrideEndPosition"/>.</summary>
    public bool ShouldOverrideEndPosition;

    public Vector3 OverrideEndPosition;

    private Vector3 _start;
    private Vector3 _end;
    private float _time;
    private bool _isAnimating;

    public Gradient UsedGradient => UseOverrideGradient ? OverrideGradient : Gradient;

    /// <summary>Animating now (false once at its final pose).</summary>
    public bool IsAnimating => _isAnimating;

    /// <summary>The element's local position in 2D; setting it keeps z at 0.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Element.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Element.LocalPosition = new Vector3(value, 0f);
    }

    private Transform Element => ElementRect ?? (Transform)Transform;

    public Color GradientEvaluate(float t) => UsedGradient.Evaluate(UseGradient ? t : RandomGradientValue);

    public void SetColor(Color color)
    {
        for (var i = 0; i < GraphicsToColor.Count; i++)
        {
            if (GraphicsToColor[i] != null)
            {
                GraphicsToColor[i].Color = color;
            }
        }
        for (var i = 0; i < BaseMeshEffectToColorAlpha.Count; i++)
        {
            var effect = BaseMeshEffectToColorAlpha[i];
            if (effect != null)
            {
                var own = effect.EffectColor;
                effect.EffectColor = new Color(own.R, own.G, own.B, color.A);
            }
        }
    }

    /// <summary>Every colour key of the used gradient takes <paramref name="color"/> (times kept), and the text shows it.</summary>
    public void SetStartingColors(Color color)
    {
        var gradient = UsedGradient;
        var keys = gradient.ColorKeys;
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = keys[i] with { Color = color };
        }
        gradient.ColorKeys = keys;
        SetColor(color);
    }

    protected override void OnEnable()
    {
        if (!UseGradient)
        {
            RandomGradientValue = Rng.Value;
        }
        ElementRect ??= RectTransform;
        SetColor(GradientEvaluate(0f));
        SetScale(ScaleCurve.Evaluate(1f));
        if (MyCanvas != null)
        {
            MyCanvas.Enabled = true;
        }
        // PERF: the animation steps in Update rather than in a routine, so a showing allocates nothing.
        if (ShouldOverrideEndPosition)
        {
            _start = Element.Position;
            _end = OverrideEndPosition;
        }
        else
        {
            var p = Position;
            _start = new Vector3(p, 0f);
            _end = _start + PositionOffset;
        }
        _time = 0f;
        _isAnimating = true;
        Step();
    }

    protected override void Update()
    {
        if (_isAnimating)
        {
            Step();
        }
    }

    protected override void OnDisable()
    {
        _isAnimating = false;
        Enabled = false;
        if (MyCanvas != null)
        {
            MyCanvas.Enabled = false;
        }
    }

    private RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>One frame of the animation: the pose at the time reached, then the clock moves on.</summary>
    private void Step()
    {
        if (_time < Duration)
        {
            var u = _time / Duration;
            SetColor(GradientEvaluate(ColorCurve.Evaluate(u)));
            SetScale(ScaleCurve.Evaluate(u));
            Place(PositionCurve.Evaluate(u));
            _time += Time.DeltaTime;
            return;
        }
        SetColor(GradientEvaluate(1f));
        SetScale(ScaleCurve.Evaluate(1f));
        Place(PositionCurve.Evaluate(1f));
        _isAnimating = false;
    }

    private void Place(float progress)
    {
        var p = _start + ((_end - _start) * Mathf.Clamp01(progress));
        if (ShouldOverrideEndPosition)
        {
            Element.Position = p;
        }
        else
        {
            Position = new Vector2(p.X, p.Y);
        }
    }

    private void SetScale(float curve)
    {
        // Reduce motion: the text keeps its full size rather than popping.
        var s = ScaleAmplitude * (Settings.GameSettings.IsMotionReduced ? 1f : curve);
        Element.LocalScale = new Vector3(s, s, s);
    }
}
