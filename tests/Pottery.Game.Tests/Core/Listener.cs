namespace Pottery.Game.Tests.Core;

/// <summary>
/// A listener object with handler methods for all three event types. Each call records the listener's name in the
/// shared journal (when one is given), then runs <see cref="Then"/> so a case can act from inside the invocation.
/// </summary>
public sealed class Listener(string name, List<string>? journal = null)
{
    public string Name { get; } = name;

    public int Calls { get; private set; }

    public int LastFirst { get; private set; }

    public int LastSecond { get; private set; }

    public Action? Then { get; set; }

    public void Handle() => Record(0, 0);

    public void Handle(int first) => Record(first, 0);

    public void Handle(int first, int second) => Record(first, second);

    // A second method on the same target: a handler for it must count as a different handler.
    public void HandleOther() => Record(0, 0);

    public void HandleOther(int first) => Record(first, 0);

    public void HandleOther(int first, int second) => Record(first, second);

    private void Record(int first, int second)
    {
        Calls++;
        LastFirst = first;
        LastSecond = second;
        journal?.Add(Name);
        Then?.Invoke();
    }
}
