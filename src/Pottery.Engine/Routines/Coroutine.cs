using System.Collections;

namespace Pottery.Engine;

/// <summary>Handle of a running routine: stop it with it, or yield it to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, string? name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        Top = routine;
    }

    public Behaviour Owner { get; }

    /// <summary>The name it was started under, or none.</summary>
    public string? Name { get; internal set; }

    public bool IsFinished { get; internal set; }

    internal IEnumerator Top;
    internal Stack<IEnumerator>? Outer;
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal int ResumeFrame;
    internal object? WaitObject;

    /// <summary>In the runner's list (finished handles stay there until the end of the pass).</summary>
    internal bool IsListed;
}
