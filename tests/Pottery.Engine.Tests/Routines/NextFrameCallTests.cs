/*
 * Runs a kept `NextFrameCall` side by side with a plain iterator that yields `null` once, and
 * compares the frames on which they fire. `Owner` counts frames in `Update` and both routines note
 * that count, so equal lists mean the same frame and the same place relative to `Update`.
 */
using System.Collections;
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Routines;

/// <summary>The kept one-frame routine against the iterator it stands in for (a single <c>yield return null</c>).</summary>
public class NextFrameCallTests
{
    private sealed class Owner : Behaviour
    {
        public readonly List<int> KeptCalls = [];
        public readonly List<int> IteratorCalls = [];
        public Coroutine? Handle;
        public NextFrameCall? Call;
        public int Frame;

        protected override void Awake() => Call = new NextFrameCall(() => KeptCalls.Add(Frame));

        protected override void Update() => Frame++;

        public void StartBoth()
        {
            StartCoroutine(ref Handle, null, Call!.Arm());
            StartCoroutine(NextFrame());
        }

        private IEnumerator NextFrame()
        {
            yield return null;
            IteratorCalls.Add(Frame);
        }
    }

    [Fact]
    public void Each_start_calls_once_on_the_frame_the_iterator_would_and_allocates_nothing_again()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        host.Step();
        for (var i = 0; i < 3; i++)
        {
            owner.StartBoth();
            // After `i` rounds the list holds `i` entries; a further one would mean the call ran
            // inside the start.
            Assert.Empty(owner.KeptCalls.Skip(i));
            host.Step(3);
        }

        Assert.Equal(3, owner.KeptCalls.Count);
        Assert.Equal(owner.IteratorCalls, owner.KeptCalls);
        Assert.Equal(0, host.Scene.RunningRoutineCount);
        var bytes = Pottery.TestSupport.Allocations.LeastOfRepeats(() =>
        {
            // Only the kept call is measured, as the iterator creates an object on each start.
            owner.StartCoroutine(ref owner.Handle, null, owner.Call!.Arm());
            host.Step(2);
        });
        Assert.Equal(0, bytes);
    }
}
