/*
 * Checks how UIEvent treats its listeners: the order they run in, changes made during a call,
 * exceptions and removal. The tests invoke events directly, with no canvas or pointer.
 */
using Pottery.Engine.Hosting;
using Pottery.Engine.UI;

namespace Pottery.Engine.Tests.UI;

public class UIEventTests
{
    [Fact]
    public void Listeners_run_in_order_on_the_list_as_it_was_when_the_event_fired()
    {
        using var host = new HeadlessHost();
        var e = new UIEvent<int>();
        var log = new List<string>();
        void Second(int v) => log.Add("second " + v);
        void First(int v)
        {
            log.Add("first " + v);
            // Both changes wait for the next Invoke: Second still runs for 1, and the added
            // listener does not.
            e.RemoveListener(Second);
            e.AddListener(x => log.Add("added " + x));
        }
        e.AddListener(First);
        e.AddListener(Second);
        e.Invoke(1);
        Assert.Equal(["first 1", "second 1"], log);
        log.Clear();
        // Otherwise First would run again and add another listener.
        e.RemoveListener(First);
        e.Invoke(2);
        Assert.Equal(["added 2"], log);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_rest_still_run()
    {
        using var host = new HeadlessHost();
        var e = new UIEvent();
        var ran = 0;
        // Registered first, so the count below proves that the call went on after the exception.
        e.AddListener(() => throw new InvalidOperationException("listener broke"));
        e.AddListener(() => ran++);
        e.Invoke();
        Assert.Equal(1, ran);
        Assert.True(host.LogCapture.Contains(LogLevel.Error, "listener broke"));
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void Removing_takes_away_one_registration_of_an_equal_handler()
    {
        var e = new UIEvent();
        var counter = new Counter();
        e.AddListener(counter.Increment);
        e.AddListener(counter.Increment);
        // Each use of counter.Increment makes a new delegate, so removal matches by target and
        // method.
        e.RemoveListener(counter.Increment);
        // This handler was never added, so removing it changes nothing.
        e.RemoveListener(() => { });
        e.Invoke();
        Assert.Equal(1, counter.Count);
    }
}
