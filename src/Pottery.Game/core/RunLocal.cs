using System.Runtime.CompilerServices;
using Pottery.Engine;

namespace Pottery.Core;

/// <summary>
/// A value that belongs to one run of the game, kept as a static field would keep it: each runtime has its own,
/// starting at the default, so parallel tests (each with its own runtime on its own thread) never share it and
/// every new host starts fresh. Hold one in a static readonly field per value.
/// </summary>
public sealed class RunLocal<T>
{
    // Weak in the runtime: a finished run's values go with it.
    private readonly ConditionalWeakTable<Runtime, StrongBox<T>> _byRun = new();

    /// <summary>The value of the calling thread's current run.</summary>
    public T Value
    {
        get => Get(Runtime.Current);
        set => Set(Runtime.Current, value);
    }

    /// <summary>The value of <paramref name="run"/>; the default when that run never set one.</summary>
    public T Get(Runtime run) => _byRun.TryGetValue(run, out var box) ? box.Value! : default!;

    public void Set(Runtime run, T value) => _byRun.GetValue(run, static _ => new StrongBox<T>()).Value = value;
}
