using Pottery.Engine.UI;

namespace Pottery.Onboarding;

/// <summary>
/// A timed panel's countdown: its bar runs from full to empty over the step's seconds of game time (held while the game
/// is paused), and the panel may be closed only once it is empty.
/// </summary>
public sealed class StepCountdown
{
    private float _elapsed;
    private float _duration;

    /// <summary>The countdown is running.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Share of the time still to run: 1 at the start, 0 once it is over (and before it ever ran).</summary>
    public float Remaining { get; private set; }

    public void Start(float seconds, Slider? bar)
    {
        _elapsed = 0f;
        _duration = seconds;
        IsRunning = true;
        Remaining = 1f;
        Show(bar);
    }

    /// <summary>Moves the countdown on; true on the frame it ends.</summary>
    public bool Tick(float deltaTime, Slider? bar)
    {
        if (!IsRunning)
        {
            return false;
        }
        _elapsed += deltaTime;
        if (_duration > 0f && _elapsed < _duration)
        {
            Remaining = 1f - (_elapsed / _duration);
            Show(bar);
            return false;
        }
        IsRunning = false;
        Remaining = 0f;
        Show(bar);
        return true;
    }

    /// <summary>Stops without ending: the step's end action does not run.</summary>
    public void Stop() => IsRunning = false;

    private void Show(Slider? bar)
    {
        if (bar != null)
        {
            bar.SetValueWithoutNotify(Remaining);
        }
    }
}
