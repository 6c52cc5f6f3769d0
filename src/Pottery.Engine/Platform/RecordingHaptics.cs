namespace Pottery.Engine.Platform;

/// <summary>Haptics for tests: keeps every call in order and notes patterns played before initialisation or after release.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticCall> _calls = [];
    private readonly List<HapticPattern> _played = [];

    public RecordingHaptics(bool isSupported = true) => IsSupported = isSupported;

    public bool IsSupported { get; set; }

    /// <summary>True between <see cref="Initialize"/> and <see cref="Release"/>.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Every call, in order.</summary>
    public IReadOnlyList<HapticCall> Calls => _calls;

    /// <summary>Just the played patterns, in order.</summary>
    public IReadOnlyList<HapticPattern> Played => _played;

    /// <summary>How many patterns were played while not initialised.</summary>
    public int PlayedWhileUninitialized { get; private set; }

    public int InitializeCount { get; private set; }

    public int ReleaseCount { get; private set; }

    public void Initialize()
    {
        _calls.Add(new HapticCall(HapticCallKind.Initialize, default, IsInitialized));
        IsInitialized = true;
        InitializeCount++;
    }

    public void Release()
    {
        _calls.Add(new HapticCall(HapticCallKind.Release, default, IsInitialized));
        IsInitialized = false;
        ReleaseCount++;
    }

    public void Play(HapticPattern pattern)
    {
        _calls.Add(new HapticCall(HapticCallKind.Play, pattern, IsInitialized));
        _played.Add(pattern);
        if (!IsInitialized)
        {
            PlayedWhileUninitialized++;
        }
    }

    /// <summary>How many times this pattern was played.</summary>
    public int CountOf(HapticPattern pattern)
    {
        var count = 0;
        for (var i = 0; i < _played.Count; i++)
        {
            if (_played[i] == pattern)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Forgets the calls; the initialised state stays as it is.</summary>
    public void Clear()
    {
        _calls.Clear();
        _played.Clear();
        PlayedWhileUninitialized = 0;
        InitializeCount = 0;
        ReleaseCount = 0;
    }
}
