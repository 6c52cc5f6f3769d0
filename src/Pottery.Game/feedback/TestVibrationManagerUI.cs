using System.Globalization;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Engine.UI;

namespace Pottery.Feedback;

/// <summary>
/// A tuning panel for the carving pulse: one slider picks the pattern (shown by name), the other the seconds between
/// pulses. The service takes each value as the slider moves; a running stroke keeps its delay until the next one.
/// </summary>
public sealed class TestVibrationManagerUI : Behaviour
{
    public const string DelayFormat = "0.00";

    public Text? ModeText;

    public Slider? ModeSlider;

    public HapticPattern Mode = HapticPattern.LightImpact;

    /// <summary>The service to tune; the scene's when none.</summary>
    public VibrationManager? VibrationManager;

    public Text? ModeDelayText;

    public Slider? ModeDelaySlider;

    private Slider? _modeSlider;
    private Slider? _delaySlider;

    protected override void Start()
    {
        VibrationManager ??= VibrationManager.Instance;
        Required.Check(this, nameof(VibrationManager), VibrationManager);
        if (Required.Check(this, nameof(ModeSlider), ModeSlider))
        {
            _modeSlider = ModeSlider;
            _modeSlider!.OnValueChanged.AddListener(OnModeSliderChanged);
            OnModeSliderChanged(_modeSlider.Value);
        }
        if (Required.Check(this, nameof(ModeDelaySlider), ModeDelaySlider))
        {
            _delaySlider = ModeDelaySlider;
            _delaySlider!.OnValueChanged.AddListener(OnModeDelaySliderChanged);
            OnModeDelaySliderChanged(_delaySlider.Value);
        }
    }

    protected override void OnDestroy()
    {
        _modeSlider?.OnValueChanged.RemoveListener(OnModeSliderChanged);
        _delaySlider?.OnValueChanged.RemoveListener(OnModeDelaySliderChanged);
    }

    public void OnModeSliderChanged(float value)
    {
        // Held to the named patterns: a slider authored wider must not hand the motor a number it has no pattern for.
        var rounded = (int)MathF.Round(value, MidpointRounding.AwayFromZero);
        Mode = (HapticPattern)Math.Clamp(rounded, (int)HapticPattern.Selection, (int)HapticPattern.HeavyImpact);
        ModeText?.Value = Mode.ToString();
        VibrationManager?.ContinuousVibrationMode = Mode;
    }

    public void OnModeDelaySliderChanged(float value)
    {
        ModeDelayText?.Value = value.ToString(DelayFormat, CultureInfo.InvariantCulture);
        VibrationManager?.ContinuousVibrationDelay = value;
    }
}
