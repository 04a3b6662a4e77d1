using System.Collections;
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;

namespace Corvanta.Game.Play;

/// <summary>
/// The title of the start-up scene. Its letters sit on tiles that rise one after another into a row, like a board
/// coming up; then a warm glow runs along the row as if the block rolled over it, and the tagline fades in. At the
/// end the listeners of <see cref="onAnimationComplete"/> hear of it.
/// </summary>
public sealed class GameName : Component
{
    public const float RISE_TIME = 0.45f;
    public const float STAGGER = 0.08f;
    public const float RISE_DISTANCE = 140f;
    public const float GLOW_STEP = 0.06f;
    public const float GLOW_TIME = 0.3f;
    public const float TAGLINE_TIME = 0.4f;

    /// <summary>Told when the title animation has finished.</summary>
    public readonly UiEvent onAnimationComplete = new();

    /// <summary>The letter tiles, left to right: each carries a widget group (its opacity) and a picture (its face).</summary>
    public readonly List<RectTransform> tiles = new();

    /// <summary>The line under the title.</summary>
    public WidgetGroup? tagline;

    public Color4 tileColor = Color4.White;

    public Color4 glowColor = Color4.White;

    private readonly List<Vector2> restPositions = new();

    /// <summary>True once the animation has run to its end.</summary>
    public bool Completed { get; private set; }

    /// <summary>Seconds from start to end of the animation.</summary>
    public float Duration => (Math.Max(0, tiles.Count - 1) * STAGGER) + RISE_TIME + (Math.Max(0, tiles.Count - 1) * GLOW_STEP) + GLOW_TIME + TAGLINE_TIME;

    public override void Start()
    {
        restPositions.Clear();
        foreach (RectTransform tile in tiles)
        {
            restPositions.Add(tile.AnchoredPosition);
        }

        Pose(0f);
        StartRoutine(Animate());
    }

    /// <summary>The end of the title animation: tells the listeners, when there are any.</summary>
    public void CompleteAnimation()
    {
        Completed = true;
        onAnimationComplete.Invoke();
    }

    private static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + (c3 * u * u * u) + (c1 * u * u);
    }

    private static float Clamp01(float t) => Math.Clamp(t, 0f, 1f);

    private IEnumerator Animate()
    {
        float elapsed = 0f;
        float riseEnd = (Math.Max(0, tiles.Count - 1) * STAGGER) + RISE_TIME;
        float glowEnd = riseEnd + (Math.Max(0, tiles.Count - 1) * GLOW_STEP) + GLOW_TIME;
        float end = glowEnd + TAGLINE_TIME;
        while (elapsed < end)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            Pose(elapsed);
        }

        Pose(end);
        CompleteAnimation();
    }

    /// <summary>Puts every tile where it is <paramref name="elapsed"/> seconds into the animation.</summary>
    private void Pose(float elapsed)
    {
        float riseEnd = (Math.Max(0, tiles.Count - 1) * STAGGER) + RISE_TIME;
        for (int i = 0; i < tiles.Count && i < restPositions.Count; i++)
        {
            RectTransform tile = tiles[i];
            float t = Clamp01((elapsed - (i * STAGGER)) / RISE_TIME);
            float eased = EaseOutBack(t);
            tile.AnchoredPosition = restPositions[i] + new Vector2(0f, (1f - eased) * RISE_DISTANCE);
            float s = 0.6f + (0.4f * eased);
            tile.Transform.LocalScale = new Vector3(s, s, 1f);
            WidgetGroup? group = tile.Group;
            if (group is not null)
            {
                group.Alpha = Clamp01(t * 2f);
            }

            float glowT = (elapsed - riseEnd - (i * GLOW_STEP)) / GLOW_TIME;
            float glow = glowT is > 0f and < 1f ? MathF.Sin(glowT * MathF.PI) : 0f;
            if (tile.Graphic is UiImage face)
            {
                face.Color = Color4.Lerp(tileColor, glowColor, glow);
            }
        }

        if (tagline is not null)
        {
            float glowEnd = riseEnd + (Math.Max(0, tiles.Count - 1) * GLOW_STEP) + GLOW_TIME;
            tagline.Alpha = Clamp01((elapsed - glowEnd) / TAGLINE_TIME);
        }
    }
}
