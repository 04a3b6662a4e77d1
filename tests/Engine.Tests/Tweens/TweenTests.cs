/*
 * Tests tweens by stepping a headless host at 60 frames a second and reading the object's
 * transform between steps. They cover the course and end of each kind, completion callbacks,
 * killing, what happens when the object goes away, and routines that wait for a tween. A tween
 * ends either complete or killed, and many tests check which of the two it was. The easing curves
 * are also tested directly, without a host.
 */
using System.Collections;
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Tweens;

namespace Corvanta.Engine.Tests.Tweens;

public class TweenTests
{
    private readonly HeadlessHost host = new(new MemoryTextResources());

    public static TheoryData<string> Kinds => new() { "move to", "move by", "scale to", "float" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_eases_from_its_start_and_lands_exactly_on_its_target_after_its_duration(string kind)
    {
        GameObject obj = host.World.Create("obj");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        obj.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        // The float case reads and writes this local through its two lambdas, so the tween's
        // progress shows up here.
        float number = 4f;
        (Tween tween, Func<float> progress) = kind switch
        {
            "move to" => (Tween.MoveTo(obj, new Vector3(1f, 2f, 7f), 0.2f), new Func<float>(() => (obj.Transform.Position.Z - 3f) / 4f)),
            "move by" => (Tween.MoveBy(obj, new Vector3(0f, 0f, 4f), 0.2f), () => (obj.Transform.Position.Z - 3f) / 4f),
            "scale to" => (Tween.ScaleTo(obj, new Vector3(1f, 0f, 1f), 0.2f), () => (2f - obj.Transform.LocalScale.Y) / 2f),
            _ => (Tween.Float(obj, () => number, 0f, v => number = v, 0.2f), () => (4f - number) / 4f),
        };

        // Progress is scaled to run from 0 to 1 for each kind; for "move to", z goes from 3 to 7,
        // so z = 5 gives (5 - 3) / 4 = 0.5.
        Assert.Equal(0f, progress());
        // A duration of 0.2 s is 12 frames: 6 reach the middle, 11 leave it still playing and the
        // 12th ends it.
        host.Step(6);
        Assert.Equal(Easing.Evaluate(Easing.Default, 0.5f), progress(), 4);
        host.Step(5);
        Assert.True(tween.IsPlaying);
        host.Step(1);

        Assert.True(tween.IsComplete);
        Assert.Equal(1f, progress(), 5);
        // These kinds must land on the target exactly, with no rounding left over. "Move by" is
        // held only to the five decimal places above.
        if (kind is "move to")
        {
            Assert.Equal(new Vector3(1f, 2f, 7f), obj.Transform.Position);
        }
        else if (kind is "scale to")
        {
            Assert.Equal(new Vector3(1f, 0f, 1f), obj.Transform.LocalScale);
        }
        else if (kind is "float")
        {
            Assert.Equal(0f, number);
        }
    }

    public static TheoryData<string, Vector3, Vector3, Vector3> OwnAxes => new()
    {
        // name, the object's rotation (degrees), the offset in its own axes, the world movement expected
        { "not turned", Vector3.Zero, new Vector3(0f, -1f, 0f), new Vector3(0f, -1f, 0f) },
        { "turned a quarter about z", new Vector3(0f, 0f, 90f), new Vector3(0f, -1f, 0f), new Vector3(1f, 0f, 0f) },
        { "standing on its other end", new Vector3(180f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(0f, -1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(OwnAxes))]
    public void Move_by_goes_along_the_objects_own_axes_and_ignores_its_scale(string name, Vector3 euler, Vector3 amount, Vector3 expected)
    {
        GameObject obj = host.World.Create("block");
        // A quarter turn about z carries (0, -1, 0) to (1, 0, 0). The scale of 2 in y would double
        // the distance if it were applied, so a movement of length 1 shows that it is not.
        obj.Transform.EulerAngles = euler;
        obj.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        Vector3 start = obj.Transform.Position;

        Tween.MoveBy(obj, amount, 0.5f);
        host.RunFor(0.5);

        Vector3 moved = obj.Transform.Position - start;
        Assert.True(Vector3.Distance(expected, moved) < 1e-4f, $"{name}: moved {moved}");
    }

    [Fact]
    public void Move_by_adds_to_what_else_moves_the_object_meanwhile()
    {
        GameObject obj = host.World.Create("block");
        Tween.MoveBy(obj, new Vector3(0f, -1f, 0f), 0.5f);
        host.Step(10);
        // The shift comes in mid-tween and must survive to the end, so the tween has to add its
        // share to the current position instead of setting one worked out at the start.
        obj.Transform.Position += new Vector3(5f, 0f, 0f);
        host.RunFor(0.5);

        Assert.True(Vector3.Distance(new Vector3(5f, -1f, 0f), obj.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Completion_callbacks_run_once_at_the_end_and_never_in_the_starting_call()
    {
        GameObject obj = host.World.Create("obj");
        var calls = new List<string>();
        // Even with no duration the tween only ends in the next frame, which leaves the caller
        // time to attach callbacks.
        Tween zero = Tween.ScaleTo(obj, Vector3.Zero, 0f).OnComplete(() => calls.Add("zero"));
        Tween tween = Tween.MoveTo(obj, Vector3.One, 0.1f).OnComplete(() => calls.Add("first")).OnComplete(() => calls.Add("second"));
        Assert.Empty(calls);
        Assert.True(zero.IsPlaying);

        host.Step();
        Assert.Equal(new[] { "zero" }, calls);

        // Runs far beyond the 0.1 s of the second tween, so a callback that ran twice would show
        // up.
        host.RunFor(1.0);
        Assert.Equal(new[] { "zero", "first", "second" }, calls);

        // On a tween that is already complete the callback runs inside this very call, as no later
        // end would trigger it.
        tween.OnComplete(() => calls.Add("late"));
        Assert.Equal("late", calls[^1]);
    }

    [Fact]
    public void Kill_stops_where_the_tween_is_and_kill_to_the_end_completes_it()
    {
        GameObject a = host.World.Create("a");
        GameObject b = host.World.Create("b");
        int aDone = 0;
        int bDone = 0;
        Tween ta = Tween.MoveTo(a, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => aDone++);
        Tween tb = Tween.MoveTo(b, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => bDone++);
        // Thirty frames are half of the one-second duration, so both tweens are still under way
        // when they are killed.
        host.Step(30);

        ta.Kill();
        tb.Kill(complete: true);
        float aAt = a.Transform.Position.X;
        host.RunFor(2.0);

        Assert.Equal((0, 1), (aDone, bDone));
        Assert.Equal(aAt, a.Transform.Position.X);
        // A wide range, so the test needs no particular easing and only shows that the object
        // stopped between start and target.
        Assert.InRange(aAt, 1f, 9.9f);
        Assert.Equal(10f, b.Transform.Position.X);
        Assert.True(ta.IsKilled);
        Assert.True(tb.IsComplete);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    [InlineData("parent hidden")]
    public void A_tween_ends_without_completing_when_its_object_goes(string how)
    {
        GameObject parent = host.World.Create("parent");
        GameObject obj = host.World.Create("obj", parent.Transform);
        bool done = false;
        Tween tween = Tween.ScaleTo(obj, Vector3.Zero, 0.5f).OnComplete(() => done = true);
        host.Step(10);

        switch (how)
        {
            case "hidden":
                obj.SetActive(false);
                break;
            case "destroyed":
                obj.Destroy();
                break;
            default:
                parent.SetActive(false);
                break;
        }

        host.Step();
        Vector3 scale = obj.Transform.LocalScale;
        // Showing the objects again must not revive the tween, and the second that follows is
        // longer than what was left of it.
        obj.SetActive(true);
        parent.SetActive(true);
        host.RunFor(1.0);

        Assert.False(done);
        Assert.True(tween.IsKilled);
        Assert.Equal(scale, obj.Transform.LocalScale);
        // Shows that the tween stopped on its way and did not jump to its target.
        Assert.NotEqual(Vector3.Zero, scale);
    }

    [Fact]
    public void A_tween_started_on_a_hidden_object_never_runs_and_its_wait_ends_at_once()
    {
        GameObject obj = host.World.Create("obj");
        obj.SetActive(false);
        Tween tween = Tween.MoveTo(obj, Vector3.One, 0.1f);

        Assert.True(tween.IsKilled);
        // The wait has to be over already, or a routine waiting for this tween would never go on.
        Assert.True(tween.WaitForCompletion().IsDone);
    }

    [Fact]
    public void A_routine_waiting_for_a_tween_resumes_in_the_frame_it_ends_whether_it_completed_or_was_killed()
    {
        GameObject block = host.World.Create("block");
        Waiter waiter = host.World.Create("waiter").AddComponent<Waiter>();
        var events = new List<(string, long)>();
        Tween first = Tween.MoveTo(block, Vector3.One, 0.2f);
        Tween second = Tween.MoveTo(block, Vector3.Zero, 5f);
        waiter.StartRoutine(WaitBoth(first, second, events));

        host.Step(12);
        Assert.Equal(new[] { ("first ended", 12L) }, events);
        // Killed between frames: the routine resumes within this call, so its entry still carries
        // frame 12.
        second.Kill();
        Assert.Equal(("second ended", 12L), events[^1]);
    }

    /// <summary>
    /// Two tweens of different kinds run on the first object, so ending just the latest or just one
    /// kind would not be enough.
    /// </summary>
    [Fact]
    public void Kill_all_ends_every_tween_of_one_object_only()
    {
        GameObject a = host.World.Create("a");
        GameObject b = host.World.Create("b");
        Tween a1 = Tween.MoveTo(a, Vector3.One, 1f);
        Tween a2 = Tween.ScaleTo(a, Vector3.Zero, 1f);
        Tween b1 = Tween.MoveTo(b, Vector3.One, 1f);

        Tween.KillAll(a);

        Assert.True(a1.IsKilled && a2.IsKilled);
        Assert.True(b1.IsPlaying);
    }

    [Fact]
    public void A_negative_duration_is_refused()
    {
        GameObject obj = host.World.Create("obj");
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.MoveTo(obj, Vector3.One, -1f));
    }

    /// <summary>
    /// The midpoints follow from the curves: InQuad gives 0.5 squared, 0.25, and OutCubic gives 1 -
    /// 0.5 cubed, 0.875. OutBack is above 1 there because it overshoots before settling.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutBack, 1.0877f)]
    public void Every_easing_runs_continuously_from_0_to_1_through_its_midpoint(Ease ease, float middle)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Values just inside the ends catch a curve that is right at exactly 0 and 1 but jumps
        // next to them.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-6f), 4);
        Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void A_tween_can_use_another_easing_than_the_default()
    {
        GameObject obj = host.World.Create("obj");
        Tween.MoveTo(obj, new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Linear);
        host.Step(30);
        Assert.Equal(0.5f, obj.Transform.Position.X, 4);
    }

    /// <summary>
    /// Notes the frame in which each wait ends. The waits come one after the other, so the second
    /// entry can't come before the first tween has ended.
    /// </summary>
    private IEnumerator WaitBoth(Tween first, Tween second, List<(string, long)> events)
    {
        yield return first.WaitForCompletion();
        events.Add(("first ended", host.Clock.Frame));
        yield return second.WaitForCompletion();
        events.Add(("second ended", host.Clock.Frame));
    }

    private sealed class Waiter : Component
    {
    }
}
