/*
 * Drives animator state machines on a headless host, frame by frame, and checks the state, pose,
 * parameters, events and log lines that result. Many tests take a plank from Plank(), which runs
 * the Bridge controller, then set a bool or trigger, step the host and read the animator back. The
 * others build a small controller of their own for one rule. Parameters act only when the host
 * steps, so the order is set, step, assert. The expected numbers rest on a frame of 1/60 s: 0.25 s
 * is 15 frames.
 */
using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Corvanta.Engine.Resources;

namespace Corvanta.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so world, clock and log start
    /// empty and frame numbers can be written as constants.
    /// </summary>
    private readonly HeadlessHost host = new(new MemoryTextResources());

    /// <summary>
    /// Length of Bridge.Flip in frames: 0.3 s × 60 = 18. It must be changed together with
    /// Bridge.Flip.
    /// </summary>
    private const int FlipFrames = 18;

    /// <summary>
    /// The frame that takes the transition also advances the new clip by one frame. Show is entered
    /// in frame 6, so it has run its full 18 frames in frame 23, and the move to Shown follows in
    /// frame 24.
    /// </summary>
    [Fact]
    public void A_bool_moves_the_machine_through_its_clip_which_ends_with_its_event_and_its_last_pose()
    {
        (Animator anim, PlankEvents events) = Plank();
        // Five idle frames give the expected event frame its offset, the 5 in 5 + 18.
        host.Step(5);
        Assert.True(anim.IsInState("Hidden"));
        Assert.Equal(new Vector3(1f, 0f, 1f), anim.Transform.LocalScale);

        anim.SetBool("isShow", true);
        Assert.True(anim.GetBool("isShow"));
        host.Step();
        Assert.Equal("Show", anim.CurrentStateName);
        // One frame of the flip has run already, so 8 more make 9 of 18: scale Y is halfway from 0
        // to 1 and the X angle halfway from 180 to 0.
        host.Step(FlipFrames / 2 - 1);
        Assert.Equal(0.5f, anim.Transform.LocalScale.Y, 4);
        Assert.Equal(90f, anim.Transform.LocalEulerAngles.X, 2);

        // Now 17 of 18 frames have run, so an event fired a frame early would show here.
        host.Step(FlipFrames / 2 - 1);
        Assert.Empty(events.Calls);
        host.Step();
        Assert.Equal(new[] { ("OnShowed", 5L + FlipFrames) }, events.Calls);
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);

        host.Step();
        Assert.True(anim.IsInState("Shown"));
        // A further second in Shown proves that the end event does not fire again.
        host.RunFor(1.0);
        Assert.Single(events.Calls);
    }

    /// <summary>
    /// The second receiver is added after the controller was set and must still be called.
    /// MeshVisual sits on the same object and must not disturb the events.
    /// </summary>
    [Fact]
    public void Every_component_with_the_named_method_hears_the_event_others_are_left_alone()
    {
        (Animator anim, PlankEvents first) = Plank();
        PlankEvents second = anim.GameObject.AddComponent<PlankEvents>();
        anim.GameObject.AddComponent<MeshVisual>();

        anim.SetBool("isShow", true);
        host.RunFor(1.0);
        anim.SetBool("isShow", false);
        host.RunFor(1.0);

        Assert.Equal(new[] { "OnShowed", "OnClosed" }, first.Calls.Select(c => c.Name));
        // The calls are name and frame pairs, so this also demands that both receivers heard each
        // event in the same frame.
        Assert.Equal(first.Calls, second.Calls);
        Assert.True(anim.IsInState("Hidden"));
    }

    /// <summary>
    /// Covers the three fates of a trigger: used by a transition, kept until some state wants it,
    /// and reset before use.
    /// </summary>
    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_starts_and_waits_while_no_transition_wants_it()
    {
        (Animator anim, _) = Plank();
        anim.SetBool("isShow", true);
        host.RunFor(1.0);

        anim.SetTrigger("tryOpen");
        host.Step();
        Assert.True(anim.IsInState("ShakeShown"));
        host.RunFor(1.0);
        Assert.True(anim.IsInState("Shown"));
        // The Shown clip has no position track, so the zero comes from the last key of the shake.
        Assert.Equal(Vector3.Zero, anim.Transform.LocalPosition);

        // "tryClose" means nothing to a shown plank: it stays set until the plank is withdrawn.
        anim.SetTrigger("tryClose");
        host.RunFor(0.5);
        Assert.True(anim.IsInState("Shown"));
        anim.SetBool("isShow", false);
        // The flip out takes 18 frames. The two extra ones cover Hide to Hidden and then Hidden to
        // ShakeHidden, where the waiting "tryClose" is used at last.
        host.RunFor(Bridge.Flip + (2 / 60.0));
        Assert.True(anim.IsInState("ShakeHidden"));

        // Reset before it is used, a trigger does nothing.
        host.RunFor(1.0);
        anim.SetTrigger("tryClose");
        anim.ResetTrigger("tryClose");
        host.RunFor(0.5);
        Assert.True(anim.IsInState("Hidden"));
    }

    /// <summary>
    /// With no guard on the target state, the second "fade_out" would restart the fade and set its
    /// time back.
    /// </summary>
    [Fact]
    public void Transitions_from_any_state_go_everywhere_but_into_their_own_target_again()
    {
        GameObject fader = host.World.Create("fader");
        Animator anim = fader.AddComponent<Animator>();
        anim.Controller = new AnimatorBuilder()
            .Trigger("fade_out")
            .Trigger("fade_in")
            .State("Idle")
            .State("ScreenFader_Out", new AnimationClip(0.25f).Float(static (_, _) => { }, (0f, 0f), (0.25f, 1f)))
            .State("ScreenFader_In", new AnimationClip(0.25f))
            .Transition(AnimatorBuilder.AnyState, "ScreenFader_Out", t => t.WhenTrigger("fade_out"))
            .Transition("ScreenFader_Out", "ScreenFader_In", t => t.WhenTrigger("fade_in"))
            .Transition("ScreenFader_In", "Idle", t => t.AtEnd())
            .Build();

        anim.SetTrigger("fade_out");
        // These 15 frames reach the end of the fade. ScreenFader_Out has no AtEnd transition, so
        // the machine stays there and its state time keeps growing past the clip's length.
        host.RunFor(0.25);
        Assert.True(anim.IsInState("ScreenFader_Out"));
        float timeIn = anim.StateTime;
        anim.SetTrigger("fade_out");
        host.Step();
        // A re-entry would set StateTime back to near zero; the message is what a failure prints.
        Assert.True(anim.StateTime > timeIn, "the state was entered again");

        // Unused, the second "fade_out" is still set and would fade out again from the next state.
        anim.ResetTrigger("fade_out");
        anim.SetTrigger("fade_in");
        // 0.3 s is 18 frames: 15 for the fade in, and a few to spare for the AtEnd step to Idle.
        host.RunFor(0.3);
        Assert.True(anim.IsInState("Idle"));
    }

    /// <summary>
    /// Parameters set while the animator is disabled are kept, but no transition is taken and no
    /// pose written until it is enabled again.
    /// </summary>
    [Fact]
    public void A_disabled_animator_changes_nothing_and_carries_on_when_enabled()
    {
        (Animator anim, PlankEvents events) = Plank();
        host.Step();
        anim.Enabled = false;
        anim.SetBool("isShow", true);
        // A scale that no Bridge clip produces, so any pose written while disabled would be
        // noticed.
        anim.Transform.LocalScale = new Vector3(3f);
        host.RunFor(1.0);
        Assert.True(anim.IsInState("Hidden"));
        Assert.Equal(new Vector3(3f), anim.Transform.LocalScale);

        anim.Enabled = true;
        host.RunFor(1.0);
        Assert.True(anim.IsInState("Shown"));
        Assert.Single(events.Calls);
    }

    /// <summary>
    /// With keep false both the state and the parameters go back to their start values: "isShow"
    /// was true before hiding and reads false afterwards.
    /// </summary>
    [Theory]
    [InlineData(false, "Hidden", false)]
    [InlineData(true, "Shown", true)]
    public void Shown_again_after_being_hidden_the_machine_starts_over_unless_told_to_keep_its_state(
        bool keep, string expectedState, bool expectedShow)
    {
        (Animator anim, _) = Plank();
        anim.KeepStateWhenHidden = keep;
        anim.SetBool("isShow", true);
        host.RunFor(1.0);

        anim.GameObject.SetActive(false);
        host.Step();
        anim.GameObject.SetActive(true);

        // No step comes between showing and asserting, so the outcome must already be in place
        // when SetActive returns.
        Assert.Equal(expectedState, anim.CurrentStateName);
        Assert.Equal(expectedShow, anim.GetBool("isShow"));
    }

    /// <summary>
    /// The event at 0 fires in frame 1, though that frame already carries the clip past time 0.
    /// Later ones fire when their time is reached: 0.25 s in frame 15, the wrap at 0.5 s in frame
    /// 30, then 45 and 60.
    /// </summary>
    [Fact]
    public void Timed_events_fire_in_the_frame_that_reaches_them_and_a_looping_clip_fires_them_every_round()
    {
        GameObject obj = host.World.Create("obj");
        var seen = new List<(string, long)>();
        AnimationClip clip = new AnimationClip(0.5f, loop: true)
            .Event(0f, go => seen.Add(("start", host.Clock.Frame)))
            .Event(0.25f, go => seen.Add(("middle", host.Clock.Frame)));
        Animator anim = obj.AddComponent<Animator>();
        anim.Controller = new AnimatorBuilder().State("Spin", clip).Build();

        // One frame more than the last expected event, so a "start" repeated right after the wrap
        // would be caught.
        host.Step(61);

        Assert.Equal(
            new[] { ("start", 1L), ("middle", 15L), ("start", 30L), ("middle", 45L), ("start", 60L) },
            seen);
    }

    /// <summary>
    /// Hiding the object from inside an event must end the dispatch at once, or handlers would go
    /// on running on a hidden object.
    /// </summary>
    [Fact]
    public void An_event_that_hides_its_object_stops_the_rest_of_that_frames_events()
    {
        GameObject panel = host.World.Create("panel");
        var seen = new List<string>();
        // Both events fall at 0.1 s, the end of the clip. The named one is added first and hides
        // the panel, so "after" must not be reached.
        AnimationClip hide = new AnimationClip(0.1f)
            .EventAtEnd("CompleteHiding")
            .Event(0.1f, _ => seen.Add("after"));
        Animator anim = panel.AddComponent<Animator>();
        panel.AddComponent<Hider>();
        anim.Controller = new AnimatorBuilder().State("Hiding", hide).Build();

        host.RunFor(0.5);

        Assert.False(panel.ActiveSelf);
        Assert.Empty(seen);
    }

    /// <summary>
    /// The clip is given no length; its last keys are at 0.5 s. After 0.25 s both tracks are
    /// halfway, and at 0.75 s they hold their last key exactly.
    /// </summary>
    [Fact]
    public void Colour_and_free_property_tracks_reach_their_targets()
    {
        GameObject widget = host.World.Create("widget");
        MeshVisual visual = widget.AddComponent<MeshVisual>();
        float alpha = 1f;
        AnimationClip fade = new AnimationClip()
            .Color((0f, Color4.White), (0.5f, Color4.Black))
            .Float((_, a) => alpha = a, (0f, 1f), (0.5f, 0f));
        Animator anim = widget.AddComponent<Animator>();
        anim.Controller = new AnimatorBuilder().State("Fade", fade).Build();

        host.RunFor(0.25);
        Assert.Equal(0.5f, visual.Color.R, 2);
        Assert.Equal(0.5f, alpha, 2);
        host.RunFor(0.5);
        Assert.Equal(Color4.Black, visual.Color);
        Assert.Equal(0f, alpha);
    }

    /// <summary>
    /// Misused names must neither throw nor move the machine. "isShow" is a bool used as a trigger,
    /// "tryOpen" a trigger read as a bool, and the other two do not exist.
    /// </summary>
    [Fact]
    public void Unknown_names_do_nothing_and_are_logged_once_each()
    {
        (Animator anim, _) = Plank();
        anim.SetTrigger("isShow");
        anim.SetTrigger("isShow");
        anim.SetBool("nope", true);
        Assert.False(anim.GetBool("tryOpen"));
        anim.Play("Nowhere");
        host.Step();

        Assert.True(anim.IsInState("Hidden"));
        // Five bad calls give four lines, because the repeated SetTrigger("isShow") is logged only
        // the first time.
        Assert.Equal(4, host.LogSink.Lines.Count);
        Assert.Contains(host.LogSink.Lines, l => l.Contains("'isShow'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The looping clip ends about ten times in this second, so a warning for each firing would
    /// flood the log.
    /// </summary>
    [Fact]
    public void A_clip_event_with_no_receiver_is_logged_once()
    {
        GameObject obj = host.World.Create("obj");
        Animator anim = obj.AddComponent<Animator>();
        anim.Controller = new AnimatorBuilder().State("Pop", new AnimationClip(0.1f, loop: true).EventAtEnd("OnExpandCompleted")).Build();

        host.RunFor(1.0);

        Assert.Equal(1, host.LogSink.Lines.Count(l => l.Contains("OnExpandCompleted", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Play takes effect at once, without a step and without a transition. The next frame then
    /// shows 1/18 of the flip out, a scale Y of 17/18.
    /// </summary>
    [Fact]
    public void Play_jumps_to_a_state_at_its_start()
    {
        (Animator anim, _) = Plank();
        host.Step(10);
        anim.Play("Hide");
        Assert.True(anim.IsInState("Hide"));
        Assert.Equal(0f, anim.StateTime);
        host.Step();
        Assert.Equal(1f - (1f / FlipFrames), anim.Transform.LocalScale.Y, 4);
    }

    /// <summary>
    /// Transitions and the start state may name states in any order, so these names are checked in
    /// Build.
    /// </summary>
    [Theory]
    [InlineData("unknown target state")]
    [InlineData("unknown source state")]
    [InlineData("trigger used as a boolean")]
    [InlineData("unknown start state")]
    public void Building_refuses_names_it_does_not_know(string fault)
    {
        AnimatorBuilder b = new AnimatorBuilder().Bool("isShow").Trigger("show").State("A").State("B");
        // The faulty call stands outside Assert.Throws: if it threw by itself, the test would
        // fail. The default arm serves "unknown start state".
        switch (fault)
        {
            case "unknown target state":
                b.Transition("A", "C");
                break;
            case "unknown source state":
                b.Transition("C", "A");
                break;
            case "trigger used as a boolean":
                b.Transition("A", "B", t => t.WhenBool("show", true));
                break;
            default:
                b.StartIn("C");
                break;
        }

        Assert.Throws<InvalidOperationException>(() => b.Build());
    }

    /// <summary>
    /// Duplicates are refused at the declaration, with no Build call. Bools and triggers share one
    /// set of names, so "x" cannot be both.
    /// </summary>
    [Fact]
    public void Declaring_a_name_twice_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new AnimatorBuilder().State("A").State("A"));
        Assert.Throws<ArgumentException>(() => new AnimatorBuilder().Bool("x").Trigger("x"));
    }

    /// <summary>
    /// The controller is only the description. Current state and parameter values belong to each
    /// Animator, so setting "isShow" on one leaves the other hidden.
    /// </summary>
    [Fact]
    public void One_controller_drives_many_objects_each_in_its_own_state()
    {
        AnimatorController shared = Bridge.Controller();
        Animator a = host.World.Create("a").AddComponent<Animator>();
        Animator b = host.World.Create("b").AddComponent<Animator>();
        a.Controller = shared;
        b.Controller = shared;

        a.SetBool("isShow", true);
        host.RunFor(1.0);

        Assert.True(a.IsInState("Shown"));
        Assert.True(b.IsInState("Hidden"));
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 0f, 1f), b.Transform.LocalScale);
    }

    /// <summary>
    /// Everything that may allocate once, such as compiling methods or first growing a list, has to
    /// happen before the count is taken.
    /// </summary>
    [Fact]
    public void A_playing_machine_allocates_nothing_per_frame()
    {
        (Animator anim, _) = Plank();
        anim.SetBool("isShow", true);
        host.Step(120);
        // Each round is 20 frames against 12 for the shake, so the plank is back in Shown before
        // the next trigger.
        for (int i = 0; i < 5; i++)
        {
            anim.SetTrigger("tryOpen");
            host.Step(20);
        }

        // Counts this thread's allocations only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            anim.SetTrigger("tryOpen");
            host.Step(20);
            // Alternates true and false, so flips and their events are measured along with shakes.
            // Many more rounds would in time grow the receivers' Calls list, which allocates.
            anim.SetBool("isShow", i % 2 == 0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Makes a plank in the Hidden state with one event receiver. The receiver is added after the
    /// controller is set, so receivers must not be fixed at that assignment.
    /// </summary>
    private (Animator, PlankEvents) Plank()
    {
        GameObject plank = host.World.Create("plank");
        Animator anim = plank.AddComponent<Animator>();
        anim.Controller = Bridge.Controller();
        PlankEvents events = plank.AddComponent<PlankEvents>();
        return (anim, events);
    }

    private sealed class Hider : Component, IClipEventReceiver
    {
        /// <summary>
        /// Returns the handler for a name it knows and null for the rest. The name has to equal the
        /// one given to EventAtEnd.
        /// </summary>
        public Action? ForClipEvent(string name) => name == nameof(CompleteHiding) ? CompleteHiding : null;

        public void CompleteHiding() => GameObject.SetActive(false);
    }
}
