using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Tweens;
using Corvanta.Engine.UI;

namespace Corvanta.Game.UI;

/// <summary>
/// The moving pictures of the help panel: for each of the six pages a small board seen slightly from the front,
/// built from widgets, on which a block plays out the page's rule in a loop (rolling into the pink square, opening a
/// bridge with an open-only soft switch, standing on a hard switch and withdrawing its bridge again on a close-only
/// one, breaking a weak brick, teleporting, sliding). The tiles wear the board's looks. Only the page being shown is
/// in view; the others wait hidden. Nothing is allocated while it plays.
/// </summary>
public sealed partial class GuideIllustration : Component
{
    public const int PAGES = 6;

    /// <summary>Seconds of one run of a page's scene before it starts over.</summary>
    public const float PERIOD = 5f;

    private const float Depth = 0.82f;
    private const float Thickness = 0.2f;
    private const float Lift = 0.55f;
    private const float Gap = 0.06f;

    private static readonly string[][] Boards =
    {
        new[] { "####.", "S##G#", ".####" },
        new[] { "##...##", "S#o==##", "##...##" },
        new[] { "###..###", "S#x==c##", "###..###" },
        new[] { ".###.", "S#w##", ".###." },
        new[] { "###.###", "S#t.#a#", "###.###" },
        new[] { ".####", "S#>##", ".####" },
    };

    private readonly Page[] pages = new Page[PAGES];
    private WidgetGroup? group;
    private int current;
    private float time;

    /// <summary>The page shown, 1 to 6 (0 before the first).</summary>
    public int CurrentPage => current;

    /// <summary>Builds the six scenes inside <paramref name="area"/>, which is <paramref name="size"/> canvas units,
    /// and the state machine that plays them: states "Guide_Show1" to "Guide_Show6" reached by the triggers "guide1"
    /// to "guide6", and the page turn started by "show", which fades the picture out until the next page comes.</summary>
    public static GuideIllustration Create(RectTransform area, Vector2 size, out Animator animator)
    {
        GuideIllustration guide = area.GameObject.AddComponent<GuideIllustration>();
        guide.group = area.GameObject.GetComponent<WidgetGroup>() ?? area.GameObject.AddComponent<WidgetGroup>();
        guide.group.BlocksRaycasts = false;
        for (int i = 0; i < PAGES; i++)
        {
            guide.pages[i] = new Page(area.Transform, i + 1, Boards[i], size);
        }

        guide.Present(1, 0f);
        animator = UiMotion.Attach(area.GameObject, BuildController());
        return guide;
    }

    /// <summary>The guide's state machine (see <see cref="Create"/>).</summary>
    public static AnimatorController BuildController()
    {
        var b = new AnimatorBuilder();
        for (int page = 1; page <= PAGES; page++)
        {
            b.Trigger("guide" + page);
        }

        b.Trigger("show");
        for (int page = 1; page <= PAGES; page++)
        {
            int n = page;
            var show = new AnimationClip(PERIOD, loop: true);
            show.Float((go, t) => go.GetComponent<GuideIllustration>()?.Present(n, t), (0f, 0f), (PERIOD, PERIOD));
            show.Float(static (go, a) => go.GetComponent<GuideIllustration>()?.SetAlpha(a), (0f, 0f), (0.2f, 1f));
            b.State("Guide_Show" + n, show);
            var turn = new AnimationClip(0.6f) { Ease = Ease.InQuad };
            turn.Float(static (go, a) => go.GetComponent<GuideIllustration>()?.SetAlpha(a), (0f, 1f), (0.18f, 0f));
            b.State("Guide_Turn" + n, turn);
        }

        for (int page = 1; page <= PAGES; page++)
        {
            string show = "Guide_Show" + page;
            string turn = "Guide_Turn" + page;
            b.Transition(AnimatorBuilder.AnyState, show, t => t.WhenTrigger("guide" + page));
            b.Transition(show, turn, t => t.WhenTrigger("show"));
            b.Transition(turn, turn, t => t.WhenTrigger("show"));
            b.Transition(turn, show, t => t.AtEnd());
        }

        return b.Build();
    }

    /// <summary>Shows page <paramref name="page"/> (1 to 6) posed <paramref name="seconds"/> into its scene.</summary>
    public void Present(int page, float seconds)
    {
        page = Math.Clamp(page, 1, PAGES);
        if (page != current)
        {
            current = page;
            for (int i = 0; i < PAGES; i++)
            {
                pages[i]?.Root.GameObject.SetActive(i == current - 1);
            }
        }

        time = seconds % PERIOD;
        if (time < 0f)
        {
            time += PERIOD;
        }

        pages[current - 1]?.Animate(time);
    }

    public void SetAlpha(float alpha)
    {
        if (group is not null)
        {
            group.Alpha = alpha;
        }
    }

    /// <summary>Where the block is in the current scene now (cells, height): for tests and tools.</summary>
    public (float X0, float Z0, float X1, float Z1, float Height, float Alpha) BlockPose => pages[Math.Max(current, 1) - 1].LastPose;

    private static float Phase(float t, float start, float duration) =>
        Easing.Evaluate(Ease.InOutSine, Math.Clamp((t - start) / duration, 0f, 1f));

    private static Color4 Shade(Color4 c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    private static Color4 Brighten(Color4 c, float f) =>
        new(c.R + ((1f - c.R) * f), c.G + ((1f - c.G) * f), c.B + ((1f - c.B) * f), c.A);

    /// <summary>A place of the block: the cells it covers (x along columns, z along rows) and its height.</summary>
    private readonly record struct Pose(float X0, float Z0, float X1, float Z1, float H, float Drop = 0f, float Alpha = 1f, float Scale = 1f)
    {
        public static Pose Up(int c, int r) => new(c, r, c + 1, r + 1, 2f);

        public static Pose Lying(int c, int r) => new(c, r, c + 2, r + 1, 1f);

        public static Pose Lerp(Pose a, Pose b, float t) => new(
            a.X0 + ((b.X0 - a.X0) * t), a.Z0 + ((b.Z0 - a.Z0) * t), a.X1 + ((b.X1 - a.X1) * t), a.Z1 + ((b.Z1 - a.Z1) * t),
            a.H + ((b.H - a.H) * t) + (a.H != b.H && a.X0 != b.X0 ? MathF.Sin(t * MathF.PI) * 0.35f : 0f),
            a.Drop + ((b.Drop - a.Drop) * t), a.Alpha + ((b.Alpha - a.Alpha) * t), a.Scale + ((b.Scale - a.Scale) * t));
    }
}
