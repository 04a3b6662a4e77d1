/*
 * Checks that routines started with Run can be recycled without leaking state, missed endings or
 * new allocations. Steps is an ordinary iterator, made anew for each run, while Countdown is one
 * object started over and over. Countdown's Again must come before each Run, because it refills
 * the counter that the last run used up; RoutineEnded then reports the end, whether the routine
 * finished or was stopped.
 */
using System.Collections;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Routines;

namespace Corvanta.Engine.Tests.Routines;

/// <summary>Routines started with <see cref="Component.Run"/>: nobody holds them, so their objects are used again.</summary>
public class RecycledRoutineTests
{
    private readonly HeadlessHost host = new(new MemoryTextResources());
    private readonly Owner owner;

    public RecycledRoutineTests()
    {
        owner = host.World.Create("owner").AddComponent(new Owner());
    }

    [Fact]
    public void A_routine_started_on_a_used_object_keeps_nothing_of_the_last_one()
    {
        // The first waits a long time and is cut short by hiding the object; the second must run on its own waits.
        var journal = new List<string>();
        owner.Run(Steps(journal, "a", Wait.Seconds(10)));
        host.Step(2);
        owner.GameObject.SetActive(false);
        owner.GameObject.SetActive(true);
        host.Step(2);

        // The null wait is over in the next frame. If the 10 seconds of the first routine were
        // still in force, "b1" would be missing after two frames.
        owner.Run(Steps(journal, "b", null));
        host.Step(2);

        Assert.Equal(new[] { "a0", "b0", "b1" }, journal);
    }

    [Fact]
    public void A_kept_body_hears_when_its_routine_ended_or_was_stopped_and_can_run_again()
    {
        var body = new Countdown(2);
        owner.Run(body.Again());
        host.Step(5);
        Assert.Equal((1, false), (body.Ends, body.Running));

        owner.Run(body.Again());
        owner.GameObject.SetActive(false);
        // No frame runs between hiding and this check, so the body must hear of the stop inside
        // SetActive itself.
        Assert.Equal((2, false), (body.Ends, body.Running));

        owner.GameObject.SetActive(true);
        owner.Run(body.Again());
        host.Step(5);
        Assert.Equal(3, body.Ends);
    }

    [Fact]
    public void Starting_a_kept_body_again_and_again_allocates_nothing_after_warm_up()
    {
        var body = new Countdown(3);
        // The warm-up rounds let pools and lists grow to their final size and let first-call costs
        // pass before the measurement starts.
        for (int i = 0; i < 10; i++)
        {
            owner.Run(body.Again());
            host.Step(5);
        }

        // Counts only this thread's allocations, so tests running on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            owner.Run(body.Again());
            host.Step(5);
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // 10 warm-up rounds and 100 measured ones, each ended once; this rules out a zero that
        // comes from routines not running.
        Assert.Equal(110, body.Ends);
    }

    private static IEnumerator Steps(List<string> journal, string name, object? wait)
    {
        journal.Add(name + "0");
        yield return wait;
        journal.Add(name + "1");
    }

    private sealed class Owner : Component
    {
    }

    /// <summary>Waits a number of frames; made once and started again.</summary>
    private sealed class Countdown : IEnumerator, IReusableRoutine
    {
        private readonly int frames;
        private int left;

        public Countdown(int frames)
        {
            this.frames = frames;
        }

        public int Ends { get; private set; }

        public bool Running { get; private set; }

        public object? Current => null;

        /// <summary>
        /// Resets the counter and returns the same object, so a restart needs no new one. It must
        /// not be called while a run is still going, as both runs would share the counter.
        /// </summary>
        public Countdown Again()
        {
            left = frames;
            Running = true;
            return this;
        }

        /// <summary>
        /// With 2 frames the calls give true, true, false. The last call leaves the counter at -1,
        /// so a run without Again would end at once.
        /// </summary>
        public bool MoveNext() => left-- > 0;

        public void RoutineEnded()
        {
            Ends++;
            Running = false;
        }

        public void Reset()
        {
        }
    }
}
