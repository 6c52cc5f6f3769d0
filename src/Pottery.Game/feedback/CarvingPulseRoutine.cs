using System.Collections;
using Pottery.Engine;
using Pottery.Engine.Platform;

namespace Pottery.Feedback;

/// <summary>
/// The carving pulse: <see cref="VibrationManager.ContinuousVibrationMode"/> at once, then again every
/// <see cref="VibrationManager.ContinuousVibrationDelay"/> seconds of game time until stopped. The delay is read when
/// the routine starts, so retuning it mid-stroke applies from the next stroke. PERF: one object rewound for every
/// stroke, so a stroke allocates nothing.
/// </summary>
public sealed class CarvingPulseRoutine(VibrationManager owner) : IEnumerator
{
    private readonly WaitForSeconds _wait = new(0f);
    private bool _started;

    public object? Current => _wait;

    public CarvingPulseRoutine Rewind()
    {
        Reset();
        return this;
    }

    public bool MoveNext()
    {
        if (!_started)
        {
            _started = true;
            _wait.Seconds = owner.ContinuousVibrationDelay;
        }
        PlatformServices.Haptics.Play(owner.ContinuousVibrationMode);
        return true;
    }

    public void Reset() => _started = false;
}
