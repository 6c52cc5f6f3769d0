using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Game.Tests.Core;

/// <summary>A machine object with its states as child objects, all writing to one journal.</summary>
public sealed class MachineFixture
{
    public MachineFixture(string name = "Machine", Transform? parent = null)
    {
        var go = parent == null ? new GameObject(name) : GameObject.CreateChild(name, parent);
        Machine = go.AddComponent<StateMachine>();
    }

    public StateMachine Machine { get; }

    public List<string> Journal { get; } = [];

    public T Add<T>(string name) where T : State, new()
    {
        var state = GameObject.CreateChild(name, Machine.Transform).AddComponent<T>();
        if (state is RecordingState recording)
        {
            recording.Journal = Journal;
        }
        Machine.States.Add(state);
        return state;
    }

    /// <summary>Adds a listener to the machine's change event that journals the pair under <paramref name="name"/>.</summary>
    public void Listen(string name, Action<State?, State?>? then = null) =>
        Machine.OnStateChanged.AddListener((last, current) =>
        {
            Journal.Add(name + "(" + RecordingState.NameOf(last) + "," + RecordingState.NameOf(current) + ")");
            then?.Invoke(last, current);
        });
}
