using Pottery.Engine;
using Pottery.Engine.Platform;

namespace Pottery.Game.Tests.Feedback;

/// <summary>A motor that notes each played pattern with the game time it played at, and whether it was initialised.</summary>
internal sealed class TimedHaptics : IHaptics
{
    public List<(float Time, HapticPattern Pattern)> Plays { get; } = [];

    public bool IsSupported => true;

    public bool IsInitialized { get; private set; }

    public int PlayedWhileUninitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void Release() => IsInitialized = false;

    public void Play(HapticPattern pattern)
    {
        Plays.Add((Time.GameTime, pattern));
        if (!IsInitialized)
        {
            PlayedWhileUninitialized++;
        }
    }

    public IEnumerable<HapticPattern> Patterns => Plays.Select(p => p.Pattern);

    /// <summary>Seconds after <paramref name="start"/> of each play of <paramref name="pattern"/>.</summary>
    public float[] TimesOf(HapticPattern pattern, float start) =>
        [.. Plays.Where(p => p.Pattern == pattern).Select(p => p.Time - start)];
}
