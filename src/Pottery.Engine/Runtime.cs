namespace Pottery.Engine;

/// <summary>
/// Everything that lives for one run of the game: log, time, random, prefs, input, resources,
/// the active scene and the platform services. The static facades (<see cref="Log"/>, <see cref="Time"/>, ...)
/// read the runtime of the calling thread, so parallel tests each get their own world.
/// Each subsystem adds its members in its own partial file.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic]
    private static Runtime? _current;

    private readonly List<IDisposable> _owned = [];
    private Runtime? _previous;
    private bool _disposed;

    /// <summary>The runtime of this thread; a fresh default one is made on first use.</summary>
    public static Runtime Current => _current ??= new Runtime();

    /// <summary>True when this thread has a runtime already.</summary>
    public static bool HasCurrent => _current != null;

    public Logger Logger { get; } = new();

    /// <summary>Makes a fresh runtime current for this thread until disposed (then the previous one comes back).</summary>
    public static Runtime Begin()
    {
        var runtime = new Runtime { _previous = _current };
        _current = runtime;
        return runtime;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            try
            {
                _owned[i].Dispose();
            }
            catch (Exception e)
            {
                Logger.Write(LogLevel.Error, "Failed to release " + _owned[i].GetType().Name + ": " + e.Message);
            }
        }
        _owned.Clear();
        if (ReferenceEquals(_current, this))
        {
            _current = _previous;
        }
    }

    /// <summary>Hands something to the runtime to release (last in, first out) when the run ends.</summary>
    public T Own<T>(T disposable) where T : IDisposable
    {
        _owned.Add(disposable);
        return disposable;
    }
}
