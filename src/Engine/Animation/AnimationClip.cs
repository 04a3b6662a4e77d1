using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Corvanta.Engine.Tweens;

namespace Corvanta.Engine.Animation;

/// <summary>
/// A timed animation of an object's properties: keyframed tracks of its local position, rotation (Euler angles in
/// degrees), scale, its visual's colour, or any property a setter reaches, and events at chosen moments. Keys are
/// given as (time in seconds, value); between keys values are eased by <see cref="Ease"/>. A clip holds no
/// per-object state, so one clip can serve many objects as long as its setters only use the object passed in.
/// </summary>
public sealed class AnimationClip
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector = static (a, b, t) => Vector3.Lerp(a, b, t);
    private static readonly Func<Color4, Color4, float, Color4> LerpColor = static (a, b, t) => Color4.Lerp(a, b, t);

    private readonly List<ClipTrack> tracks = new();
    private readonly List<ClipEvent> events = new();
    private float? length;

    /// <param name="length">Length in seconds; by default the time of the last key or event.</param>
    /// <param name="loop">A looping clip starts over at its end; a clip that does not loop holds its last pose.</param>
    public AnimationClip(float? length = null, bool loop = false)
    {
        if (length is { } l && (l < 0f || float.IsNaN(l)))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length cannot be negative.");
        }

        this.length = length;
        Loop = loop;
    }

    public bool Loop { get; }

    /// <summary>Easing between keyframes (linear unless set).</summary>
    public Ease Ease { get; set; } = Ease.Linear;

    public float Length
    {
        get
        {
            if (length is { } l)
            {
                return l;
            }

            float last = 0f;
            foreach (ClipTrack t in tracks)
            {
                last = MathF.Max(last, t.LastKeyTime);
            }

            foreach (ClipEvent e in events)
            {
                if (!float.IsPositiveInfinity(e.Time))
                {
                    last = MathF.Max(last, e.Time);
                }
            }

            return last;
        }
    }

    internal IReadOnlyList<ClipEvent> Events => events;

    public AnimationClip LocalPosition(params (float Time, Vector3 Value)[] keys) =>
        Add(new KeyframeTrack<Vector3>(keys, LerpVector, static (go, v) => go.Transform.LocalPosition = v));

    /// <summary>Local rotation as Euler angles in degrees, each angle eased on its own (so 0 to 180 is a half turn).</summary>
    public AnimationClip LocalEulerAngles(params (float Time, Vector3 Value)[] keys) =>
        Add(new KeyframeTrack<Vector3>(keys, LerpVector, static (go, v) => go.Transform.LocalEulerAngles = v));

    public AnimationClip LocalScale(params (float Time, Vector3 Value)[] keys) =>
        Add(new KeyframeTrack<Vector3>(keys, LerpVector, static (go, v) => go.Transform.LocalScale = v));

    /// <summary>The colour of the object's <see cref="MeshVisual"/> (nothing happens without one).</summary>
    public AnimationClip Color(params (float Time, Color4 Value)[] keys) =>
        Add(new KeyframeTrack<Color4>(keys, LerpColor, static (go, c) =>
        {
            MeshVisual? visual = go.GetComponent<MeshVisual>();
            if (visual is not null)
            {
                visual.Color = c;
            }
        }));

    /// <summary>Any number property: <paramref name="setter"/> receives the animated object and the value.</summary>
    public AnimationClip Float(Action<GameObject, float> setter, params (float Time, float Value)[] keys) =>
        Add(new KeyframeTrack<float>(keys, LerpFloat, setter));

    /// <summary>Any vector property: <paramref name="setter"/> receives the animated object and the value.</summary>
    public AnimationClip Vector(Action<GameObject, Vector3> setter, params (float Time, Vector3 Value)[] keys) =>
        Add(new KeyframeTrack<Vector3>(keys, LerpVector, setter));

    /// <summary>Any colour property: <paramref name="setter"/> receives the animated object and the value.</summary>
    public AnimationClip Color(Action<GameObject, Color4> setter, params (float Time, Color4 Value)[] keys) =>
        Add(new KeyframeTrack<Color4>(keys, LerpColor, setter));

    /// <summary>At <paramref name="time"/>, calls the operation named <paramref name="method"/> on every component of
    /// the animated object that gives one (<see cref="IClipEventReceiver"/>).</summary>
    public AnimationClip Event(float time, string method)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        return AddEvent(new ClipEvent(time, method, null));
    }

    /// <summary>At <paramref name="time"/>, calls <paramref name="callback"/> with the animated object.</summary>
    public AnimationClip Event(float time, Action<GameObject> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return AddEvent(new ClipEvent(time, null, callback));
    }

    /// <summary>Calls the named method at the clip's end (its <see cref="Length"/> once all keys are in).</summary>
    public AnimationClip EventAtEnd(string method)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        return AddEvent(new ClipEvent(float.PositiveInfinity, method, null));
    }

    internal float EventTime(ClipEvent e) => float.IsPositiveInfinity(e.Time) ? Length : e.Time;

    internal void Apply(GameObject target, float time)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            tracks[i].Apply(target, time, Ease);
        }
    }

    private AnimationClip Add(ClipTrack track)
    {
        tracks.Add(track);
        return this;
    }

    private AnimationClip AddEvent(ClipEvent e)
    {
        if (e.Time < 0f || float.IsNaN(e.Time))
        {
            throw new ArgumentOutOfRangeException(nameof(e), e.Time, "An event's time cannot be negative.");
        }

        events.Add(e);
        return this;
    }
}
