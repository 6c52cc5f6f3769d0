/*
 * Runs state machines inside a HeadlessHost and checks the order in which states and listeners are
 * called. MachineFixture supplies a machine, named states through Add and listeners through
 * Listen. These write to its Journal, where "A.End(B)" means that A ends in favour of B, and
 * "L(A,B)" that listener L hears of a change from A to B. A machine does nothing until Initialize
 * is called, so tests set InitialState and any flags first. host.Step then runs frames, and
 * host.LogCapture collects warnings and errors.
 */
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Hosting;

namespace Pottery.Game.Tests.Core;

public sealed class StateMachineTests
{
    [Fact]
    public void Initialize_sets_up_states_in_list_order_then_enters_the_initial_state()
    {
        using var host = new HeadlessHost();
        var f = new MachineFixture();
        var menu = f.Add<MenuState>("Menu");
        var play = f.Add<PlayState>("Play");
        f.Machine.InitialState = play;
        f.Listen("L");

        f.Machine.Initialize();

        // Menu is first in the list but only gets its Init, as the list order does not decide
        // which state starts. Listeners hear of this first entry too, with "none" for the missing
        // previous state.
        Assert.Equal(["Menu.Init", "Play.Init", "Play.Start(none)", "L(none,Play)"], f.Journal);
        Assert.Same(f.Machine, menu.MyStateMachine);
        Assert.Same(f.Machine, play.MyStateMachine);
        Assert.Same(play, f.Machine.CurrentState);
        Assert.Null(f.Machine.LastState);
    }

    /// <summary>
    /// Both conditions are needed: without an initial state, or with the reset flag off, the
    /// machine is left with no current state.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Initialize_enters_the_initial_state_only_when_set_and_asked(bool setInitial, bool resetInInitialize, bool entersInitial)
    {
        using var host = new HeadlessHost();
        var f = new MachineFixture();
        var menu = f.Add<MenuState>("Menu");
        f.Machine.InitialState = setInitial ? menu : null;
        f.Machine.ResetToInitialStateInInitialize = resetInInitialize;

        f.Machine.Initialize();
        // Two frames give an entered state 2 updates; without a current state they must pass with
        // no update and no log entry.
        host.Step(2);

        Assert.Equal(entersInitial ? menu : null, f.Machine.CurrentState);
        Assert.Equal(entersInitial ? 2 : 0, menu.Updates);
        Assert.Empty(host.LogCapture.Entries);
    }

    [Fact]
    public void Machine_does_not_initialize_itself()
    {
        using var host = new HeadlessHost();
        var f = new MachineFixture();
        var menu = f.Add<MenuState>("Menu");
        f.Machine.InitialState = menu;

        host.Step(3);

        Assert.Null(f.Machine.CurrentState);
        // The link from a state to its machine is made by Initialize as well, so it is still null
        // after three frames.
        Assert.Null(menu.MyStateMachine);
        Assert.Empty(f.Journal);
    }

    [Fact]
    public void Change_ends_the_old_state_starts_the_new_one_then_notifies()
    {
        using var host = new HeadlessHost();
        var f = new MachineFixture();
        var a = f.Add<MenuState>("A");
        var b = f.Add<PlayState>("B");
        f.Machine.InitialState = a;
        f.Machine.Initialize();
        // Reads the machine from within the notification, where both properties must already show
        // the new pair. It is attached after Initialize because LastState is null on the first
        // entry, and reading its Name would throw.
        f.Listen("L", (_, _) => f.Journal.Add("current=" + f.Machine.CurrentState!.Name + " last=" + f.Machine.LastState!.Name));
        f.Journal.Clear();

        f.Machine.ChangeState(b);

        Assert.Equal(["A.End(B)", "B.Start(A)", "L(A,B)", "current=B last=A"], f.Journal);
        Assert.Same(a, f.Machine.LastState);
        Assert.Same(b, f.Machine.CurrentState);
    }

    /// <summary>
    /// The three calls that can ask for the state that is already current; each must end in the
    /// same discarded change.
    /// </summary>
    public enum SameStateRoute
    {
        Direct,
        ByType,
        ResetToInitial,
    }

    [Theory]
    [InlineData(SameStateRoute.Direct)]
    [InlineData(SameStateRoute.ByType)]
    [InlineData(SameStateRoute.ResetToInitial)]
    public void Changing_to_the_current_state_warns_and_does_nothing_else(SameStateRoute route)
    {
        using var host = new HeadlessHost();
        var f = new MachineFixture();
        var menu = f.Add<MenuState>("Menu");
        var play = f.Add<PlayState>("Play");
        f.Machine.InitialState = menu;
        f.Machine.Initialize();
        // Going to Play and back gives LastState a known value other than Menu, so a discarded
        // change that still overwrote it would be noticed.
        f.Machine.ChangeState(play);
        f.Machine.ChangeState(menu);
        f.Listen("L");
        f.Journal.Clear();

        switch (route)
        {
            case SameStateRoute.Direct:
                f.Machine.ChangeState(menu);
                break;
            case SameStateRoute.ByType:
                f.Machine.ChangeState<MenuState>();
                break;
            default:
                f.Machine.ResetToInitialState();
                break;
        }

        Assert.Empty(f.Journal);
        Assert.Same(menu, f.Machine.CurrentState);
        Assert.Same(play, f.Machine.LastState);
        var warning = Assert.Single(host.LogCapture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The message carries the class name, MenuState, and not the state's own name, "Menu".
        Assert.Equal("Discarded attempt to change to the same state: MenuState", warning.Message);
    }

    [Fact]
    public void Listener_changing_state_during_the_notification_runs_the_nested_change_first()
    {
        using var host = new HeadlessHost();
        var f = new MachineFixture();
        var a = f.Add<MenuState>("A");
        var b = f.Add<PlayState>("B");
        var c = f.Add<RecordingState>("C");
        f.Machine.InitialState = a;
        f.Machine.Initialize();
        f.Listen("Before");
        f.Listen("Changer", (last, current) =>
        {
            // The nested change from B to C is reported to this listener too, and the condition
            // keeps it from asking for C once more.
            if (last == a && current == b)
            {
                f.Machine.ChangeState(c);
            }
        });
        f.Listen("After");
        f.Journal.Clear();

        f.Machine.ChangeState(b);

        // The nested change runs whole inside Changer's call, so After hears of B to C before it
        // hears of A to B. Its last notice is out of date by then: it names B as current while the
        // machine is already in C.
        Assert.Equal(
            [
                "A.End(B)", "B.Start(A)",
                "Before(A,B)", "Changer(A,B)",
                "B.End(C)", "C.Start(B)",
                "Before(B,C)", "Changer(B,C)", "After(B,C)",
                "After(A,B)",
            ],
            f.Journal);
        Assert.Same(c, f.Machine.CurrentState);
        Assert.Same(b, f.Machine.LastState);
    }

    [Fact]
    public void State_changing_on_its_start_keeps_the_outer_pair_for_the_outer_notification()
    {
        using var host = new HeadlessHost();
        var f = new MachineFixture();
        var a = f.Add<MenuState>("A");
        var b = f.Add<PlayState>("B");
        var c = f.Add<RecordingState>("C");
        f.Machine.InitialState = a;
        f.Machine.Initialize();
        // Runs inside ChangeState(b), after A has ended but before listeners are told, so the
        // change to C completes first, its own notification included.
        b.OnStart = _ => f.Machine.ChangeState(c);
        f.Listen("L");
        f.Journal.Clear();

        f.Machine.ChangeState(b);

        // The last entry still says (A,B) although the machine now holds C and B, so the outer
        // change must keep its own pair and not read it back from the machine.
        Assert.Equal(["A.End(B)", "B.Start(A)", "B.End(C)", "C.Start(B)", "L(B,C)", "L(A,B)"], f.Journal);
        Assert.Same(c, f.Machine.CurrentState);
        Assert.Same(b, f.Machine.LastState);
    }

    [Fact]
    public void Change_by_type_takes_the_first_state_of_exactly_that_class()
    {
        using var host = new HeadlessHost();
        var f = new MachineFixture();
        var play = f.Add<PlayState>("Play");
        // Stands before both plain menus in the list, so a lookup that accepted subclasses would
        // return this one.
        var special = f.Add<SpecialMenuState>("Special");
        var firstMenu = f.Add<MenuState>("Menu1");
        var secondMenu = f.Add<MenuState>("Menu2");
        f.Machine.InitialState = play;
        f.Machine.Initialize();

        f.Machine.ChangeState<MenuState>();
        Assert.Same(firstMenu, f.Machine.CurrentState);

        f.Machine.ChangeState<SpecialMenuState>();
        Assert.Same(special, f.Machine.CurrentState);

        Assert.Same(firstMenu, f.Machine.GetState<MenuState>());
        Assert.Same(play, f.Machine.GetState<PlayState>());
        Assert.NotSame(secondMenu, f.Machine.GetState<MenuState>());
        Assert.Empty(host.LogCapture.Entries);
    }

    [Fact]
    public void Change_by_type_with_only_a_subclass_present_logs_an_error_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        var f = new MachineFixture();
        var play = f.Add<PlayState>("Play");
        f.Add<SpecialMenuState>("Special");
        f.Machine.InitialState = play;
        f.Machine.Initialize();
        f.Listen("L");
        f.Journal.Clear();

        f.Machine.ChangeState<MenuState>();

        // The failed lookup comes before anything is ended: Play stays current, and neither its
        // End nor a notification reaches the journal.
        Assert.Same(play, f.Machine.CurrentState);
        Assert.Empty(f.Journal);
        var error = Assert.Single(host.LogCapture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal("No State of type MenuState", error.Message);

        // Looking up is quiet about absence.
        host.LogCapture.Clear();
        Assert.Null(f.Machine.GetState<MenuState>());
        // The base class finds nothing either, because a state matches only by its exact class.
        Assert.Null(f.Machine.GetState<State>());
        Assert.Empty(host.LogCapture.Entries);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void Own_update_drives_the_current_state_with_the_frame_time(bool updateInOwnUpdate, int expectedUpdates)
    {
        using var host = new HeadlessHost();
        var f = new MachineFixture();
        var menu = f.Add<MenuState>("Menu");
        f.Machine.InitialState = menu;
        // When this is off, frames no longer reach the state, and it is updated only by calls to
        // MachineUpdate such as the one below.
        f.Machine.UpdateMachineInOwnUpdate = updateInOwnUpdate;
        f.Machine.Initialize();

        host.Step(3);

        Assert.Equal(expectedUpdates, menu.Updates);
        if (expectedUpdates > 0)
        {
            Assert.Equal(HeadlessHost.FrameSeconds, menu.LastUpdateTime, 5);
        }

        // Driving by hand passes the given time through.
        f.Machine.MachineUpdate(0.25f);
        // Compared exactly, unlike the frame time above: 0.25 has an exact float form and must
        // arrive unchanged.
        Assert.Equal(0.25f, menu.LastUpdateTime);
    }

    [Fact]
    public void Nested_machine_runs_only_while_its_outer_state_is_current_and_keeps_its_sub_state()
    {
        using var host = new HeadlessHost();
        var outer = new MachineFixture("Outer");
        var holder = outer.Add<StateAsStateMachine>("Gameplay");
        var other = outer.Add<MenuState>("Menu");
        var inner = new MachineFixture("Inner", holder.Transform);
        var subA = inner.Add<MenuState>("SubA");
        var subB = inner.Add<PlayState>("SubB");
        inner.Machine.InitialState = subA;
        // Has to be set before the outer Initialize, which reaches the inner machine through this
        // state; the test never initializes the inner one itself.
        holder.MySubStateMachine = inner.Machine;
        outer.Machine.InitialState = holder;

        outer.Machine.Initialize();

        // If the inner machine also updated itself, SubA would be driven twice a frame and reach 6
        // instead of 3 after three frames.
        Assert.False(inner.Machine.UpdateMachineInOwnUpdate);
        Assert.Same(subA, inner.Machine.CurrentState);
        Assert.Same(inner.Machine, subA.MyStateMachine);
        Assert.Equal(["SubA.Init", "SubB.Init", "SubA.Start(none)"], inner.Journal);

        // Updated once per frame, by the outer state only.
        host.Step(3);
        Assert.Equal(3, subA.Updates);

        outer.Machine.ChangeState(other);
        host.Step(4);
        // Four frames have passed with Menu as the outer state, and the count has not moved.
        Assert.Equal(3, subA.Updates);
        Assert.Same(subA, inner.Machine.CurrentState);

        outer.Machine.ChangeState(holder);
        host.Step(2);
        // The 3 updates from before plus 2 since the return.
        Assert.Equal(5, subA.Updates);
        Assert.Equal(0, subB.Updates);
        // Same entries as at the first check, so neither leaving the outer state nor coming back
        // ended or restarted SubA.
        Assert.Equal(["SubA.Init", "SubB.Init", "SubA.Start(none)"], inner.Journal);
    }

    [Fact]
    public void State_shows_its_object_while_current_and_hides_it_after()
    {
        using var host = new HeadlessHost();
        var f = new MachineFixture();
        var menu = f.Add<MenuState>("Menu");
        var play = f.Add<PlayState>("Play");
        var bare = f.Add<RecordingState>("Bare");
        var menuPanel = new GameObject("MenuPanel");
        var playPanel = new GameObject("PlayPanel");
        // Both panels start hidden, so one that is active later can only have been shown by its
        // state.
        menuPanel.SetActive(false);
        playPanel.SetActive(false);
        menu.ObjectToActivate = menuPanel;
        play.ObjectToActivate = playPanel;
        f.Machine.InitialState = menu;

        f.Machine.Initialize();
        Assert.True(menuPanel.ActiveSelf);
        Assert.False(playPanel.ActiveSelf);

        f.Machine.ChangeState(play);
        Assert.False(menuPanel.ActiveSelf);
        Assert.True(playPanel.ActiveSelf);

        // A state without an object changes nothing on show or hide.
        f.Machine.ChangeState(bare);
        f.Machine.ChangeState(menu);
        Assert.True(menuPanel.ActiveSelf);
        // Play hid its panel when it gave way to the bare state, and the return to Menu must not
        // bring it back.
        Assert.False(playPanel.ActiveSelf);
        Assert.Empty(host.LogCapture.Entries);
    }
}
