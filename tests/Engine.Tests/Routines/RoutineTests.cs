/*
 * Checks when routines resume, in which order, and what ends them, by comparing a journal of text
 * entries. The probe component and the iterators at the end of the class write entries such as
 * "p:r@3", the number being the frame in which the routine got that far. A test starts routines on
 * the probe, steps the headless host and compares either the whole journal or only its Marks, the
 * entries with an "@". StartRoutine runs a body up to its first wait before it returns, so entries
 * with frame 0 appear before any step.
 */
using System.Collections;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Routines;
using Corvanta.Engine.Tests.Core;

namespace Corvanta.Engine.Tests.Routines;

public class RoutineTests
{
    private readonly HeadlessHost host = new(new MemoryTextResources());
    private readonly List<string> journal = new();
    private readonly Probe probe;

    public RoutineTests()
    {
        probe = host.World.Create("owner").AddComponent(new Probe(journal));
        // Drops whatever was written while the probe was being added, so each test starts with an
        // empty journal.
        journal.Clear();
    }

    /// <summary>
    /// A headless frame lasts 1/60 s, so 0.5 s started at frame 10 resumes at 10 + 30 = 40. A wait
    /// shorter than a frame still costs one frame, and a wait of exactly 1/60 s must not be rounded
    /// up to two.
    /// </summary>
    public static TheoryData<string, int, long> Waits => new()
    {
        // wait, frames run before the start, frame of the resume
        { "null", 0, 1 },
        { "NextFrame", 3, 4 },
        { "Seconds(0)", 3, 4 },
        { "Seconds(0.0033333)", 3, 4 },
        { "Seconds(1/60)", 0, 1 },
        { "Seconds(0.5)", 0, 30 },
        { "Seconds(0.5)", 10, 40 },
        { "Seconds(1)", 0, 60 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void ResumesInTheFirstFrameItsWaitHasRunOut(string wait, int framesBefore, long resumeFrame)
    {
        host.Step(framesBefore);
        object? w = wait switch
        {
            "null" => null,
            "NextFrame" => Wait.NextFrame,
            "Seconds(0)" => new WaitSeconds(0),
            "Seconds(0.0033333)" => Wait.Seconds(0.0033333),
            "Seconds(1/60)" => Wait.Seconds(1.0 / 60.0),
            "Seconds(0.5)" => Wait.Seconds(0.5),
            "Seconds(1)" => Wait.Seconds(1),
            _ => throw new ArgumentOutOfRangeException(nameof(wait)),
        };

        probe.StartRoutine(probe.Steps("r", w));
        Assert.Equal(new[] { $"p:r@{framesBefore}" }, Marks);

        // 70 frames outlast the longest wait of 60, and the exact list also shows that the routine
        // resumes only once.
        host.Step(70);
        Assert.Equal(new[] { $"p:r@{framesBefore}", $"p:r@{resumeFrame}" }, Marks);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.0033333)]
    public void AShortWaitStartedDuringAnUpdateNeverResumesInTheSameFrame(double seconds)
    {
        host.Step(4);
        // Update of frame 5 starts the routine, before that frame's routines are resumed. Even a
        // wait of zero must then hold until frame 6.
        probe.OnNextUpdate = p => p.StartRoutine(p.Steps("r", Wait.Seconds(seconds)));
        journal.Clear();

        host.Step();
        Assert.Equal(new[] { "p:Update", "p:r@5", "p:LateUpdate" }, journal);

        host.Step();
        Assert.Contains("p:r@6", journal);
    }

    [Fact]
    public void EndOfFrameResumesAfterTheFrameIsDrawn()
    {
        host.Render = h => journal.Add($"render@{h.Clock.Frame}");
        // The first wait ends after the drawing of frame 1. The second begins after that drawing,
        // so it must last until frame 2 is drawn; the last one returns to the normal place between
        // Update and LateUpdate.
        probe.OnNextUpdate = p => p.StartRoutine(p.Steps("r", Wait.EndOfFrame, Wait.EndOfFrame, Wait.NextFrame));

        host.Step(3);

        Assert.Equal(
            new[]
            {
                "p:Start", "p:Update", "p:r@1", "p:LateUpdate", "render@1", "p:r@1",
                "p:Update", "p:LateUpdate", "render@2", "p:r@2",
                "p:Update", "p:r@3", "p:LateUpdate", "render@3",
            },
            journal);
    }

    [Fact]
    public void YieldingAnotherRoutineResumesInTheFrameItEnds()
    {
        // Three null waits make the inner routine end in frame 3, and the outer one must go on in
        // that same frame, not in the next.
        Routine inner = probe.StartRoutine(probe.Steps("inner", null, null, null));
        probe.StartRoutine(Outer(inner));

        host.Step(5);

        Assert.Equal(
            new[] { "p:inner@0", "p:outer@0", "p:inner@1", "p:inner@2", "p:inner@3", "p:outer-after@3" },
            Marks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoutinesWaitingForOneResumeTogetherInTheOrderTheyBeganToWait(bool stopIt)
    {
        Routine inner = probe.StartRoutine(probe.Steps("inner", null, null, null));
        foreach (string label in new[] { "a", "b", "c" })
        {
            probe.StartRoutine(Waiting(label, inner));
        }

        host.Step(1);
        if (stopIt)
        {
            probe.StopRoutine(inner);
        }

        host.Step(4);

        // A stop releases the waiting routines too, and at once: they write frame 1, before the
        // next step moves the clock. Otherwise the inner routine ends by itself in frame 3.
        long end = stopIt ? 1 : 3;
        Assert.Equal(new[] { $"p:a-after@{end}", $"p:b-after@{end}", $"p:c-after@{end}" }, Marks.Where(m => m.Contains("-after")));
    }

    [Fact]
    public void YieldingARoutineBodyStartsItAtOnceAndWaitsForIt()
    {
        // 0.05 s is 3 frames, so the inner body, started in frame 0, ends in frame 3 and the outer
        // one follows in the same frame.
        probe.StartRoutine(Outer(probe.Steps("inner", Wait.Seconds(0.05))));
        Assert.Equal(new[] { "p:outer@0", "p:inner@0" }, journal);

        host.Step(5);

        Assert.Equal(new[] { "p:outer@0", "p:inner@0", "p:inner@3", "p:outer-after@3" }, Marks);
    }

    [Fact]
    public void YieldingARoutineThatHasEndedContinuesAtOnce()
    {
        // A body without waits runs to its end inside StartRoutine, so the routine is already done
        // when it is returned.
        Routine done = probe.StartRoutine(probe.Steps("done"));
        Assert.True(done.IsDone);

        probe.StartRoutine(Outer(done));

        Assert.Equal(new[] { "p:done@0", "p:outer@0", "p:outer-after@0" }, journal);
    }

    /// <summary>
    /// Hiding the object itself or its parent must have the same effect. Both flags are read before
    /// the next step, so the stop happens within SetActive, and the three waits left over are never
    /// resumed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HidingStopsARoutineForGoodAndShowingDoesNotResumeIt(bool hideTheParent)
    {
        GameObject parent = host.World.Create("parent");
        probe.Transform.SetParent(parent.Transform);
        Routine r = probe.StartRoutine(probe.Steps("r", null, null, null, null));
        host.Step();
        GameObject hidden = hideTheParent ? parent : probe.GameObject;

        hidden.SetActive(false);
        Assert.True(r.IsDone);
        Assert.True(r.WasStopped);
        host.Step();
        hidden.SetActive(true);
        host.Step(6);

        Assert.Equal(new[] { "p:r@0", "p:r@1" }, Marks);
    }

    /// <summary>
    /// Destroy takes effect only at the end of the following frame, so the routine still gets its
    /// turn in frame 2 and is done after it.
    /// </summary>
    [Fact]
    public void DestroyingStopsTheRoutinesAtTheEndOfTheFrame()
    {
        Routine r = probe.StartRoutine(probe.Steps("r", null, null, null, null));
        host.Step();
        probe.GameObject.Destroy();
        host.Step();
        Assert.True(r.IsDone);

        host.Step(4);

        Assert.Equal(new[] { "p:r@0", "p:r@1", "p:r@2" }, Marks);
    }

    /// <summary>
    /// Stopping a routine normally releases those waiting for it. Here the waiting routine belongs
    /// to the same object, so it must be stopped as well and not be released by the end of the
    /// inner one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARoutineWaitingForANestedOneDoesNotRunOnWhenItsObjectGoes(bool destroy)
    {
        Routine outer = probe.StartRoutine(Outer(probe.Steps("inner", null, null, null)));
        host.Step();

        if (destroy)
        {
            probe.GameObject.Destroy();
        }
        else
        {
            probe.GameObject.SetActive(false);
        }

        host.Step(5);

        Assert.True(outer.IsDone);
        Assert.DoesNotContain(journal, e => e.StartsWith("p:outer-after", StringComparison.Ordinal));
    }

    [Fact]
    public void ARoutineStartedOnAHiddenObjectDoesNotRun()
    {
        probe.GameObject.SetActive(false);

        // StartRoutine still returns a routine, but its body does not run even up to the first
        // wait, and showing the object later does not start it.
        Routine r = probe.StartRoutine(probe.Steps("r", Wait.NextFrame));
        probe.GameObject.SetActive(true);
        host.Step(3);

        Assert.True(r.IsDone);
        Assert.Empty(Marks);
    }

    [Fact]
    public void StopRoutineStopsOnlyThatRoutine()
    {
        Routine a = probe.StartRoutine(probe.Steps("a", null, null, null));
        probe.StartRoutine(probe.Steps("b", null, null, null));
        host.Step();

        probe.StopRoutine(a);
        host.Step(4);

        Assert.Equal(new[] { "p:a@0", "p:a@1" }, journal.Where(e => e.StartsWith("p:a", StringComparison.Ordinal)));
        // Three waits make four entries, one at the start and one after each wait, so routine b
        // ran to its end undisturbed.
        Assert.Equal(4, journal.Count(e => e.StartsWith("p:b", StringComparison.Ordinal)));
    }

    [Fact]
    public void ADisabledComponentKeepsRunningItsRoutines()
    {
        probe.StartRoutine(probe.Steps("r", null, null));
        // Disabling the component differs from hiding its object: routines go on.
        probe.Enabled = false;

        host.Step(3);

        Assert.Equal(new[] { "p:r@0", "p:r@1", "p:r@2" }, Marks);
    }

    [Fact]
    public void YieldingSomethingThatIsNoWaitIsRefused()
    {
        // The exception comes out of StartRoutine itself, because the body reaches its first yield
        // inside that call.
        Assert.Throws<InvalidOperationException>(() => probe.StartRoutine(probe.Steps("r", 5)));
    }

    /// <summary>
    /// Frame 0 means that the routine went on inside StartRoutine, before any step. EndOfFrame
    /// gives 1 because the first frame to end after the start is frame 1.
    /// </summary>
    public static TheoryData<string, long> WaitsAfterAFinishedRoutine => new()
    {
        // the second wait, frame in which the routine goes on after it
        { "the same finished routine", 0 },
        { "another finished routine", 0 },
        { "NextFrame", 1 },
        { "Seconds(0.5)", 30 },
        { "EndOfFrame", 1 },
        { "a routine of 3 frames", 3 },
        { "a nested routine of 3 frames", 3 },
    };

    [Theory]
    [MemberData(nameof(WaitsAfterAFinishedRoutine))]
    public void WaitingForAFinishedRoutineGoesOnAtOnceAndTheNextWaitHolds(string second, long resumeFrame)
    {
        Routine finished = probe.StartRoutine(probe.Steps("done"));
        object? wait = second switch
        {
            "the same finished routine" => finished,
            "another finished routine" => probe.StartRoutine(probe.Steps("done2")),
            "NextFrame" => Wait.NextFrame,
            "Seconds(0.5)" => Wait.Seconds(0.5),
            "EndOfFrame" => Wait.EndOfFrame,
            "a routine of 3 frames" => probe.StartRoutine(probe.Steps("three", null, null, null)),
            _ => probe.Steps("nested", null, null, null),
        };
        Assert.True(finished.IsDone);

        Routine r = probe.StartRoutine(TwoWaits(finished, wait));
        Assert.Contains("p:first@0", Marks);

        host.Step(40);

        Assert.Contains($"p:second@{resumeFrame}", Marks);
        Assert.True(r.IsDone);
    }

    public static TheoryData<string> WaysToEnd => new() { "ends", "is stopped", "owner hidden", "owner destroyed", "waits for a stopped one" };

    /// <summary>
    /// However a routine ends, neither its component nor the scheduler may go on holding it, or the
    /// lists would grow with each start.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysToEnd))]
    public void AnEndedRoutineLeavesItsComponentAndTheScheduler(string how)
    {
        Routine r = probe.StartRoutine(probe.Steps("r", null, Wait.Seconds(10)));
        Routine waiter = probe.StartRoutine(Waiting("w", r));
        Assert.Equal(2, host.World.Scheduler.Count);

        switch (how)
        {
            case "ends":
                // One frame and then 10 s make 601 frames, so 700 are enough for both routines to
                // finish by themselves.
                host.Step(700);
                break;
            case "is stopped":
                r.Stop();
                waiter.Stop();
                break;
            case "owner hidden":
                probe.GameObject.SetActive(false);
                break;
            case "owner destroyed":
                probe.GameObject.Destroy();
                break;
            default:
                // Only the first routine is stopped; the waiter is released by that and has to end
                // on its own.
                r.Stop();
                break;
        }

        // Destroying works at the end of a frame, so that case needs a step before the checks.
        host.Step(2);

        Assert.True(r.IsDone && waiter.IsDone, how);
        Assert.Empty(probe.Routines);
        Assert.Equal(0, host.World.Scheduler.Count);
    }

    /// <summary>
    /// Writes an entry after each wait, so a test can tell whether the finished routine or the
    /// second wait held it up.
    /// </summary>
    private IEnumerator TwoWaits(Routine finished, object? second)
    {
        yield return finished;
        probe.Write($"first@{host.Clock.Frame}");
        yield return second;
        probe.Write($"second@{host.Clock.Frame}");
    }

    /// <summary>The journal's routine entries, without the lifecycle calls.</summary>
    private List<string> Marks => journal.Where(e => e.Contains('@')).ToList();

    private IEnumerator Waiting(string label, Routine awaited)
    {
        yield return awaited;
        probe.Write($"{label}-after@{host.Clock.Frame}");
    }

    /// <summary>
    /// Takes any object, so a test can yield a started routine or a bare body. Unlike Waiting, it
    /// also writes before the wait, which shows the order of the outer and inner starts.
    /// </summary>
    private IEnumerator Outer(object awaited)
    {
        probe.Write($"outer@{host.Clock.Frame}");
        yield return awaited;
        probe.Write($"outer-after@{host.Clock.Frame}");
    }
}
