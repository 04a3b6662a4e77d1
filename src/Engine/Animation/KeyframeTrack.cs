/*
 * Holds the keys of one animated property and writes the value for a given time to an object. The
 * constructor checks the keys and copies them into two parallel arrays, which Apply then samples
 * and passes to the setter. The track keeps nothing between calls.
 */
using Corvanta.Engine.Core;
using Corvanta.Engine.Tweens;

namespace Corvanta.Engine.Animation;

/// <summary>Keyframes of one value, held before the first key and after the last, eased between keys.</summary>
internal sealed class KeyframeTrack<T> : ClipTrack
{
    private readonly float[] times;
    private readonly T[] values;
    private readonly Func<T, T, float, T> lerp;
    private readonly Action<GameObject, T> setter;

    public KeyframeTrack((float Time, T Value)[] keys, Func<T, T, float, T> lerp, Action<GameObject, T> setter)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(setter);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one keyframe.", nameof(keys));
        }

        times = new float[keys.Length];
        values = new T[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // NaN needs its own test because it compares false with everything. Equal times pass
            // and make a jump: with keys at 0, 1, 1 and 2, time 1 gives the third key's value.
            if (keys[i].Time < 0f || float.IsNaN(keys[i].Time) || (i > 0 && keys[i].Time < keys[i - 1].Time))
            {
                throw new ArgumentException("Keyframe times must be non-negative and in order.", nameof(keys));
            }

            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
        }

        this.lerp = lerp;
        this.setter = setter;
    }

    /// <summary>
    /// The order check makes the last time the greatest; a clip without a set length relies on
    /// this.
    /// </summary>
    public override float LastKeyTime => times[^1];

    public override void Apply(GameObject target, float time, Ease ease) => setter(target, Evaluate(time, ease));

    private T Evaluate(float time, Ease ease)
    {
        if (time <= times[0])
        {
            return values[0];
        }

        // Stops at the first key later than the time, so the key before it is at or before that
        // time.
        for (int i = 1; i < times.Length; i++)
        {
            if (time < times[i])
            {
                float span = times[i] - times[i - 1];
                // With keys at 1 and 3, time 1.5 gives 0.25, which is then eased.
                float f = span <= 0f ? 1f : (time - times[i - 1]) / span;
                return lerp(values[i - 1], values[i], Easing.Evaluate(ease, f));
            }
        }

        return values[^1];
    }
}
