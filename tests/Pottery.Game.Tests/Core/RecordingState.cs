using Pottery.Core;

namespace Pottery.Game.Tests.Core;

/// <summary>A state that writes every call it gets into a shared journal, as "Name.Call(argument)".</summary>
public class RecordingState : State
{
    public List<string>? Journal;

    public int Updates { get; private set; }

    public float LastUpdateTime { get; private set; }

    /// <summary>Runs after the base start, so a case can change state from inside it.</summary>
    public Action<State?>? OnStart;

    public override void CustomInitialize()
    {
        base.CustomInitialize();
        Journal?.Add(Name + ".Init");
    }

    public override void OnStateStart(State? lastState)
    {
        base.OnStateStart(lastState);
        Journal?.Add(Name + ".Start(" + NameOf(lastState) + ")");
        OnStart?.Invoke(lastState);
    }

    public override void OnStateUpdate(float t)
    {
        base.OnStateUpdate(t);
        Updates++;
        LastUpdateTime = t;
    }

    public override void OnStateEnd(State? nextState)
    {
        base.OnStateEnd(nextState);
        Journal?.Add(Name + ".End(" + NameOf(nextState) + ")");
    }

    public static string NameOf(State? state) => state == null ? "none" : state.Name;
}
