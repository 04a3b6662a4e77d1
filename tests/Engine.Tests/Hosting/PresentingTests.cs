/*
 * Checks when a host asks for a new picture and when it reports that it can rest. One group of
 * tests changes properties, transforms and components and compares World.PictureVersion before and
 * after. Another steps the host and follows FramesToPresent, or sets a Render callback that reads
 * PictureChanged and may answer with Presented. The last group runs routines, animations and a
 * falling body, then reads AtRest and NextTimedChange. Waiter and Mover are small components that
 * give these tests something to run.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Routines;
using Corvanta.Engine.Tests.Physics;
using Corvanta.Engine.UI;

namespace Corvanta.Engine.Tests.Hosting;

/// <summary>
/// A host says which frames have a new picture to present and when it may rest: a frame whose picture cannot differ
/// from the last one presented asks for nothing, and a host at rest needs no frame until input, a timed change or a
/// redraw.
/// </summary>
public class PresentingTests
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so no picture
    /// version or clock time carries over between cases.
    /// </summary>
    private readonly HeadlessHost host = new(new MemoryTextResources());

    /// <summary>Settable properties of the drawn components that a renderer does not read.</summary>
    private static readonly HashSet<string> NotDrawn = new(StringComparer.Ordinal)
    {
        "ScrollView.Draggable",
        "ScrollView.Inertia",
        "ScrollView.DecelerationRate",
        "ScrollView.ScrollSensitivity",
    };

    public static TheoryData<Type> DrawnComponents => new()
    {
        typeof(MeshVisual),
        typeof(Camera),
        typeof(Backdrop),
        typeof(UiImage),
        typeof(Label),
        typeof(RectTransform),
        typeof(Canvas),
        typeof(WidgetGroup),
        typeof(ScrollView),
        typeof(HorizontalLayout),
        typeof(Button),
    };

    [Theory]
    [MemberData(nameof(DrawnComponents))]
    public void Every_property_a_renderer_reads_changes_the_picture_when_it_takes_a_new_value(Type type)
    {
        // Built from the type's own setters, so that a property added later is held to the same rule.
        GameObject o = host.World.Create("drawn");
        // The other components are placed under a canvas, while a Canvas is tried as a root of its
        // own.
        if (type != typeof(Canvas))
        {
            o.Transform.SetParent(host.World.Create("canvas").AddComponent<Canvas>().Transform);
        }

        // The type is known only at run time, so the generic AddComponent is closed over it by
        // reflection; asking for no parameters picks out the overload.
        var component = (Component)typeof(GameObject).GetMethod(nameof(GameObject.AddComponent), Type.EmptyTypes)!
            .MakeGenericMethod(type).Invoke(o, null)!;
        var silent = new List<string>();
        // Inherited properties are covered too, and those without a public setter are skipped.
        foreach (PropertyInfo p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.SetMethod is not { IsPublic: true } || NotDrawn.Contains($"{type.Name}.{p.Name}"))
            {
                continue;
            }

            object? now = p.GetValue(component);
            // A RectTransform cannot be made up as a plain value, so a real one is created in the
            // world.
            object changed = p.PropertyType == typeof(RectTransform)
                ? host.World.Create("another", o.Transform).AddComponent<RectTransform>()
                : Other(p.PropertyType, now);
            // Read only after the new value is made, since creating an object for it could itself
            // move the version and hide a silent setter.
            long before = host.World.PictureVersion;
            p.SetValue(component, changed);
            // A setter that clamps or ignores the value would leave nothing to observe, so that
            // case fails here with its own message.
            Assert.True(!Equals(p.GetValue(component), now), $"{type.Name}.{p.Name}: the test's new value was not taken");
            if (host.World.PictureVersion == before)
            {
                silent.Add(p.Name);
            }

            // Setting the same value again is no change.
            before = host.World.PictureVersion;
            p.SetValue(component, p.GetValue(component));
            Assert.True(host.World.PictureVersion == before, $"{type.Name}.{p.Name}: setting the value it has changed the picture");
        }

        // Silent properties are gathered through the loop, so one failure names them all.
        Assert.True(silent.Count == 0, $"{type.Name}: {string.Join(", ", silent)} changed without telling the world");
    }

    public static TheoryData<string> TransformChanges => new()
    {
        "LocalPosition", "Position", "LocalRotation", "Rotation", "EulerAngles", "LocalEulerAngles", "LocalScale", "Parent",
        "Shown", "Hidden", "Destroyed", "ComponentAdded", "ComponentOff",
    };

    [Theory]
    [MemberData(nameof(TransformChanges))]
    public void Moving_showing_hiding_destroying_or_changing_an_objects_components_changes_the_picture(string change)
    {
        GameObject o = host.World.Create("o");
        GameObject other = host.World.Create("other");
        // Moved away from the origin so that the "Parent" case, which keeps the local position,
        // really shifts the object in the world.
        other.Transform.Position = new Vector3(3, 0, 0);
        var visual = o.AddComponent<MeshVisual>();
        // Hidden beforehand, as showing an object already shown would be no change.
        if (change == "Shown")
        {
            o.SetActive(false);
        }

        host.Step();
        // Taken after a full frame, so that the setup's own changes are not counted as the effect
        // of the case.
        long before = host.World.PictureVersion;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        switch (change)
        {
            case "LocalPosition": o.Transform.LocalPosition = new Vector3(1, 2, 3); break;
            case "Position": o.Transform.Position = new Vector3(1, 2, 3); break;
            case "LocalRotation": o.Transform.LocalRotation = turn; break;
            case "Rotation": o.Transform.Rotation = turn; break;
            case "EulerAngles": o.Transform.EulerAngles = new Vector3(0, 30, 0); break;
            case "LocalEulerAngles": o.Transform.LocalEulerAngles = new Vector3(0, 30, 0); break;
            case "LocalScale": o.Transform.LocalScale = new Vector3(2, 1, 1); break;
            case "Parent": o.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "Shown": o.SetActive(true); break;
            case "Hidden": o.SetActive(false); break;
            // This case alone runs another frame before the check, so the change may come either
            // with the call or in the frame after it.
            case "Destroyed": o.Destroy(); host.Step(); break;
            case "ComponentAdded": o.AddComponent<Backdrop>(); break;
            case "ComponentOff": visual.Enabled = false; break;
        }

        Assert.NotEqual(before, host.World.PictureVersion);
    }

    [Fact]
    public void A_frame_asks_to_present_only_when_its_picture_may_differ_from_the_last_one_presented()
    {
        GameObject o = host.World.Create("o");
        o.AddComponent<MeshVisual>();
        host.Step();
        long first = host.FramesToPresent;

        // Thirty frames of a still scene add nothing to the count, though no Render callback is
        // set here to call Presented.
        host.Step(30);
        Assert.Equal(first, host.FramesToPresent);

        o.Transform.Position = new Vector3(1, 0, 0);
        host.Step();
        Assert.Equal(first + 1, host.FramesToPresent);

        // The same value again is no new picture.
        o.Transform.Position = new Vector3(1, 0, 0);
        host.Step(5);
        Assert.Equal(first + 1, host.FramesToPresent);
    }

    [Fact]
    public void A_picture_that_was_not_presented_is_asked_for_again_and_a_redraw_is_asked_for_once()
    {
        GameObject o = host.World.Create("o");
        bool present = false;
        int asked = 0;
        // Asks are counted in every frame whose picture is changed, but Presented is called only
        // once the flag is set, which lets the test play a window that fails to show its frames.
        host.Render = h =>
        {
            if (h.PictureChanged)
            {
                asked++;
                if (present)
                {
                    h.Presented();
                }
            }
        };
        host.Step();
        Assert.Equal(1, asked);

        // A window that could not show the frame (hidden, or held to a few frames a second) is asked again.
        host.Step(3);
        Assert.Equal(4, asked);
        // The first of the next three frames is presented and settles the debt, so the count goes
        // from 4 to 5 and stays there.
        present = true;
        host.Step(3);
        Assert.Equal(5, asked);

        // A redraw needs no change in the world and lasts for one presented frame: 5 becomes 6
        // over three frames.
        host.RequestRedraw();
        host.Step(3);
        Assert.Equal(6, asked);
        o.Transform.LocalScale = new Vector3(2);
        host.Step();
        Assert.Equal(7, asked);
    }

    [Fact]
    public void What_changes_while_the_picture_is_drawn_is_presented_in_the_next_frame()
    {
        GameObject o = host.World.Create("o");
        int asked = 0;
        int drawn = 0;
        host.Render = h =>
        {
            if (!h.PictureChanged)
            {
                return;
            }

            asked++;

            // A layout pass run by the renderer moves something as it draws, once.
            if (drawn++ == 0)
            {
                o.Transform.Position = new Vector3(0, 1, 0);
            }

            // Presented comes after the move, yet must not cover it: the first frame asks, the
            // second asks again for the moved object, and the third is quiet. Were the version at
            // the time of this call taken as shown, the move would never reach the screen.
            h.Presented();
        };

        host.Step(3);

        Assert.Equal(2, asked);
    }

    [Fact]
    public void A_routine_that_reads_the_picture_at_the_end_of_the_frame_has_it_drawn()
    {
        var owner = host.World.Create("owner").AddComponent<Waiter>();
        // Lets the new object's picture settle, so that the ask counted below can come only from
        // the waiting routine.
        host.Step(2);
        int asked = 0;
        host.Render = h => asked += h.PictureChanged ? 1 : 0;

        owner.Run(EndOfFrame());
        host.Step();

        Assert.Equal(1, asked);

        static IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
        }
    }

    [Fact]
    public void A_host_waiting_on_a_timed_routine_rests_and_says_when_it_comes_due()
    {
        var owner = host.World.Create("owner").AddComponent<Waiter>();
        GameObject moved = host.World.Create("moved");
        host.Step();
        owner.Run(MoveLater(moved, 2.0));
        // Read before the next step, because the wait is counted from the clock's time when the
        // routine was started.
        double started = host.Clock.Time;
        host.Step();

        Assert.True(host.AtRest);
        // The due time is a point on the clock, not a remaining span.
        Assert.Equal(started + 2.0, host.NextTimedChange, 6);

        // The time the host rested counts on the clock but not as a frame's length.
        long presented = host.FramesToPresent;
        // The step above already used 1/60 s and this frame adds another, so a rest of 2 - 2/60 s
        // brings the clock to exactly 2 s after the start, when the wait comes due.
        host.Frame(1f / 60f, rested: 2.0 - (2.0 / 60.0));
        Assert.Equal(1f / 60f, host.Clock.DeltaTime);
        Assert.Equal(new Vector3(1, 0, 0), moved.Transform.Position);
        Assert.Equal(presented + 1, host.FramesToPresent);
        // The frame that moved the object is not yet one of rest; a further frame without change
        // is needed. With no routine left waiting, the next timed change is then infinitely far
        // off.
        Assert.False(host.AtRest);
        host.Step();
        Assert.True(host.AtRest);
        Assert.Equal(double.PositiveInfinity, host.NextTimedChange);

        static IEnumerator MoveLater(GameObject o, double seconds)
        {
            yield return new WaitSeconds(seconds);
            o.Transform.Position = new Vector3(1, 0, 0);
        }
    }

    public static TheoryData<string> KeepsMoving => new()
    {
        "a routine waiting one frame at a time",
        "an update that moves something every frame",
        "an animation holding still in the middle of its clip",
        "a looping animation",
        "a body falling",
    };

    [Theory]
    [MemberData(nameof(KeepsMoving))]
    public void A_host_does_not_rest_while_something_goes_on_by_itself(string what)
    {
        // Brings its own host, used in place of the field so that the falling block and the other
        // cases are stepped alike.
        var board = new Board();
        HeadlessHost h = board.Host;
        GameObject o = h.World.Create("o");
        switch (what)
        {
            case "a routine waiting one frame at a time":
                // Outlasts the 90 frames stepped below, so the routine is still waiting at the
                // last check.
                o.AddComponent<Waiter>().Run(Frames(120));
                break;
            case "an update that moves something every frame":
                o.AddComponent<Mover>();
                break;
            case "an animation holding still in the middle of its clip":
                // The scale stays at 2 from 0.2 s to 1.8 s, and 90 frames end at 1.5 s, inside
                // that hold. An unchanged value is therefore not enough for rest while the clip
                // has more to play.
                Animate(o, loop: false, (0f, Vector3.One), (0.2f, new Vector3(2)), (1.8f, new Vector3(2)), (2f, Vector3.One));
                break;
            case "a looping animation":
                // At 1 s long, the clip passes its end within the 90 frames and must go on keeping
                // the host awake.
                Animate(o, loop: true, (0f, Vector3.One), (0.5f, new Vector3(2)), (1f, Vector3.One));
                break;
            case "a body falling":
                board.Block(new Vector3(0f, 50f, 0f), Quaternion.Identity, Vector3.One);
                break;
        }

        for (int i = 0; i < 90; i++)
        {
            h.Step();
            Assert.False(h.AtRest, $"at rest in frame {i + 1} with {what}");
        }

        static IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void An_animation_that_played_to_its_end_lets_the_host_rest()
    {
        GameObject o = host.World.Create("o");
        Animate(o, loop: false, (0f, Vector3.One), (0.5f, new Vector3(2)));

        // The clip lasts 0.5 s: at 0.45 s it still plays, at 0.55 s it is over, and one more step
        // lets its last change settle. The scale then keeps the value of the final key.
        host.RunFor(0.45);
        Assert.False(host.AtRest);
        host.RunFor(0.1);
        host.Step();

        Assert.True(host.AtRest);
        Assert.Equal(new Vector3(2), o.Transform.LocalScale);
    }

    /// <summary>
    /// Plays a clip as the only state of a new animator, with no transitions out of it. The last
    /// key's time is the clip's length, so at least one key is needed and the latest must come
    /// last.
    /// </summary>
    private static void Animate(GameObject o, bool loop, params (float Time, Vector3 Value)[] keys)
    {
        AnimationClip clip = new AnimationClip(keys[^1].Time, loop).LocalScale(keys);
        o.AddComponent<Animator>().Controller = new AnimatorBuilder().State("play", clip).Build();
    }

    /// <summary>
    /// Gives a value different from the present one, for the property test to set. Enums take the
    /// next value and wrap round from the last to the first.
    /// </summary>
    private static object Other(Type type, object? now)
    {
        if (type.IsEnum)
        {
            Array values = Enum.GetValues(type);
            int at = Array.IndexOf(values, now);
            return values.GetValue((at + 1) % values.Length)!;
        }

        // Floats become 0.5, or 0.25 if they are 0.5 already, both of which a property limited to
        // 0 to 1 can take. A null value or a type not listed throws, so a drawn property of a new
        // type needs a case here.
        return now switch
        {
            bool b => !b,
            float f => f == 0.5f ? 0.25f : 0.5f,
            int i => i + 1,
            string s => s + "x",
            Vector2 v => v + new Vector2(0.5f, 0.25f),
            Vector3 v => v + new Vector3(0.5f, 0.25f, 0.125f),
            Color4 c => c == new Color4(0.3f, 0.4f, 0.5f, 0.6f) ? new Color4(0.6f, 0.5f, 0.4f, 0.3f) : new Color4(0.3f, 0.4f, 0.5f, 0.6f),
            _ => throw new InvalidOperationException($"no other value of {type.Name} to try"),
        };
    }

    /// <summary>
    /// Adds nothing to Component; it only gives a test's routines an owner to run on.
    /// </summary>
    private sealed class Waiter : Component
    {
    }

    private sealed class Mover : Component
    {
        /// <summary>
        /// Moves by a small step in each update, so every frame has a different picture.
        /// </summary>
        public override void Update() => Transform.Position += new Vector3(0.01f, 0, 0);
    }
}
