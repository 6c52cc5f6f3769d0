/*
 * Lets a test written once run against SafeEvent with no, one or two int arguments. Create picks a
 * nested subclass for an EventKind, and each subclass owns a private event to which its overrides
 * forward. Add and Remove work on the listener's Handle, AddOther and RemoveOther on its
 * HandleOther. Invoke passes the fixed arguments, so a test can compare them with what the
 * Listener recorded.
 */
using Pottery.Core;

namespace Pottery.Game.Tests.Core;

/// <summary>
/// Drives one of the three event types through the same steps. Every Add and Remove builds a fresh delegate
/// object for the listener's method, as real listeners do, so the event has to match by target and method.
/// </summary>
public abstract class EventHarness
{
    /// <summary>
    /// The two values differ from each other and from the 0 that Listener records for an absent
    /// argument, so a swapped or lost argument shows: two arguments leave 7 and 9, one leaves 7 and
    /// 0.
    /// </summary>
    public const int FirstArgument = 7;
    public const int SecondArgument = 9;

    /// <summary>
    /// Each call gives a new harness with an event of its own, so cases share no listeners. A value
    /// outside the three kinds throws.
    /// </summary>
    public static EventHarness Create(EventKind kind) => kind switch
    {
        EventKind.NoArgument => new NoArgument(),
        EventKind.OneArgument => new OneArgument(),
        EventKind.TwoArguments => new TwoArguments(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public abstract void Add(Listener listener);

    /// <summary>
    /// Registers a second method on the same target, which an event matching by target alone would
    /// confuse with the handler from Add.
    /// </summary>
    public abstract void AddOther(Listener listener);

    public abstract void Remove(Listener listener);

    public abstract void RemoveOther(Listener listener);

    public abstract void Invoke();

    /// <summary>
    /// Asks the event on each read instead of counting here, so refused additions and removals are
    /// reflected.
    /// </summary>
    public abstract int Count { get; }

    public abstract void ClearDelegate();

    private sealed class NoArgument : EventHarness
    {
        private readonly SafeEvent _event = new();

        public override void Add(Listener listener) => _event.AddListener(new Action(listener.Handle));

        public override void AddOther(Listener listener) => _event.AddListener(new Action(listener.HandleOther));

        public override void Remove(Listener listener) => _event.RemoveListener(new Action(listener.Handle));

        public override void RemoveOther(Listener listener) => _event.RemoveListener(new Action(listener.HandleOther));

        public override void Invoke() => _event.Invoke();

        public override int Count => _event.GetListenerCount();

        public override void ClearDelegate() => _event.ClearDelegate();
    }

    private sealed class OneArgument : EventHarness
    {
        private readonly SafeEvent<int> _event = new();

        /// <summary>
        /// The delegate type selects the overload: Action&lt;int&gt; binds to the one-parameter
        /// Handle.
        /// </summary>
        public override void Add(Listener listener) => _event.AddListener(new Action<int>(listener.Handle));

        public override void AddOther(Listener listener) => _event.AddListener(new Action<int>(listener.HandleOther));

        public override void Remove(Listener listener) => _event.RemoveListener(new Action<int>(listener.Handle));

        public override void RemoveOther(Listener listener) => _event.RemoveListener(new Action<int>(listener.HandleOther));

        public override void Invoke() => _event.Invoke(FirstArgument);

        public override int Count => _event.GetListenerCount();

        public override void ClearDelegate() => _event.ClearDelegate();
    }

    private sealed class TwoArguments : EventHarness
    {
        private readonly SafeEvent<int, int> _event = new();

        public override void Add(Listener listener) => _event.AddListener(new Action<int, int>(listener.Handle));

        public override void AddOther(Listener listener) => _event.AddListener(new Action<int, int>(listener.HandleOther));

        public override void Remove(Listener listener) => _event.RemoveListener(new Action<int, int>(listener.Handle));

        public override void RemoveOther(Listener listener) => _event.RemoveListener(new Action<int, int>(listener.HandleOther));

        public override void Invoke() => _event.Invoke(FirstArgument, SecondArgument);

        public override int Count => _event.GetListenerCount();

        public override void ClearDelegate() => _event.ClearDelegate();
    }
}
