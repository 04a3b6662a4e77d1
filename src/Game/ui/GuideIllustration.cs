using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Tweens;
using Corvanta.Engine.UI;
using Corvanta.Game.Scenes;

namespace Corvanta.Game.UI;

/// <summary>
/// The moving pictures of the help panel: for each of the six pages a small board seen slightly from the front,
/// built from widgets, on which a block plays out the page's rule in a loop (rolling into the pink square, opening a
/// bridge with a soft switch, standing on a hard switch, breaking a weak brick, teleporting, sliding). Only the page
/// being shown is in view; the others wait hidden. Nothing is allocated while it plays.
/// </summary>
public sealed class GuideIllustration : Component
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
        new[] { "###..##", "S#x==##", "###..##" },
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

    /// <summary>Seconds into the current run of the page's scene.</summary>
    public float PageTime => time;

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

    /// <summary>One cell's piece: a slab (front face and top face) with its marks, in a box that can move and fade.</summary>
    private sealed class Tile
    {
        public Tile(Transform parent, char code, int col, int row, float cell, Vector2 origin)
        {
            Code = code;
            Col = col;
            Row = row;
            float w = cell * (1f - Gap);
            float top = (cell * Depth) - (cell * Gap);
            float h = top + (cell * Thickness);
            Home = origin + new Vector2((col + 0.5f) * cell, (row * cell * Depth) + (h * 0.5f));
            Box = Widgets.CreateRect(parent, "Tile" + code);
            Box.AnchorMin = Anchors.TopLeft;
            Box.AnchorMax = Anchors.TopLeft;
            Box.Pivot = Anchors.Center;
            Box.SizeDelta = new Vector2(w, h);
            Box.AnchoredPosition = Home;
            Group = Box.GameObject.AddComponent<WidgetGroup>();
            Group.BlocksRaycasts = false;
            Color4 face = code switch
            {
                'S' => BoardLook.Start,
                'G' => BoardLook.HoleRim,
                'w' => BoardLook.Weak,
                '>' => BoardLook.Slide,
                '=' => BoardLook.Bridge,
                _ => (col + row) % 2 == 0 ? BoardLook.Brick : BoardLook.BrickAlt,
            };
            float radius = cell * 0.08f;
            Front = Face(Box.Transform, "Front", Shade(face, 0.68f), radius);
            Front.RectTransform.Stretch(0f, top * 0.5f, 0f, 0f);
            Top = Face(Box.Transform, "Top", face, radius);
            Top.RectTransform.Stretch(0f, 0f, 0f, h - top);
            BaseColor = face;
            switch (code)
            {
                case 'G':
                    Mark = Face(Top.Transform, "Hole", BoardLook.HoleFloor, radius * 0.6f);
                    Inset(Mark, 0.2f);
                    break;
                case 'o':
                    Mark = Face(Top.Transform, "Soft", BoardLook.SoftSwitch, top * 0.3f);
                    Centered(Mark, w * 0.6f, top * 0.6f);
                    break;
                case 'x':
                    Mark = Face(Top.Transform, "Hard", BoardLook.HardSwitch, -1f);
                    Mark.Sprite = UiSprites.Close;
                    Centered(Mark, w * 0.7f, top * 0.8f);
                    break;
                case 'w':
                    // A jagged crack of short straight pieces across the brick.
                    float u = w * 0.07f;
                    float v = top * 0.07f;
                    Mark = Crack(Top.Transform, -3.2f * u, -0.5f * v, 2.4f * u, v);
                    Crack(Top.Transform, -0.8f * u, -0.5f * v, v * 1.0f, 3f * v);
                    Crack(Top.Transform, -0.8f * u, 2.5f * v, 2.6f * u, v);
                    Crack(Top.Transform, 1.8f * u, -2.5f * v, v * 1.0f, 6f * v);
                    Crack(Top.Transform, 1.8f * u, -2.5f * v, 1.8f * u, v);
                    break;
                case 't':
                case 'a':
                    float ring = code == 't' ? 0.72f : 0.5f;
                    Mark = Face(Top.Transform, "Ring", BoardLook.Teleport, top * ring * 0.5f);
                    Centered(Mark, w * ring, top * ring);
                    Mark2 = Face(Top.Transform, "RingInside", face, top * ring * 0.3f);
                    Centered(Mark2, w * ring * 0.56f, top * ring * 0.56f);
                    break;
                case '>':
                    Mark = Face(Top.Transform, "Arrow", BoardLook.Marking, -1f);
                    Mark.Sprite = UiSprites.ArrowRight;
                    Centered(Mark, w * 0.6f, top * 0.8f);
                    break;
                case '=':
                    for (int p = 0; p < 2; p++)
                    {
                        UiImage seam = Face(Top.Transform, "Seam", Shade(face, 0.78f), 0f);
                        RectTransform s = Centered(seam, w * 0.04f, top);
                        s.AnchoredPosition = new Vector2((p - 0.5f) * w * 0.34f, 0f);
                    }

                    break;
            }
        }

        public char Code { get; }

        public int Col { get; }

        public int Row { get; }

        public Vector2 Home { get; }

        public RectTransform Box { get; }

        public WidgetGroup Group { get; }

        public UiImage Front { get; }

        public UiImage Top { get; }

        public UiImage? Mark { get; }

        public UiImage? Mark2 { get; }

        public Color4 BaseColor { get; }

        /// <summary>Moves the tile down by <paramref name="drop"/> height units and fades it; scales its width for
        /// a bridge flipping in.</summary>
        public void Set(float drop, float alpha, float widthScale, float lift)
        {
            Box.AnchoredPosition = Home + new Vector2(0f, drop * lift);
            Group.Alpha = alpha;
            Box.Transform.LocalScale = new Vector3(widthScale, 1f, 1f);
        }

        private static UiImage Face(Transform parent, string name, Color4 color, float radius)
        {
            UiImage img = Widgets.CreateImage(parent, name, "", color);
            img.RaycastTarget = false;
            img.CornerRadius = radius;
            return img;
        }

        /// <summary>One straight piece of a crack: its top-left corner relative to the brick's centre, and its size.</summary>
        private static UiImage Crack(Transform parent, float x, float y, float w, float h)
        {
            UiImage img = Face(parent, "Crack", BoardLook.Crack, 0f);
            RectTransform rt = img.RectTransform;
            rt.AnchorMin = Anchors.Center;
            rt.AnchorMax = Anchors.Center;
            rt.Pivot = Anchors.TopLeft;
            rt.SizeDelta = new Vector2(w, h);
            rt.AnchoredPosition = new Vector2(x, y);
            return img;
        }

        private static void Inset(UiImage img, float share)
        {
            RectTransform rt = img.RectTransform;
            rt.AnchorMin = new Vector2(share, share);
            rt.AnchorMax = new Vector2(1f - share, 1f - share);
            rt.SizeDelta = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
        }

        private static RectTransform Centered(UiImage img, float w, float h)
        {
            RectTransform rt = img.RectTransform;
            rt.AnchorMin = Anchors.Center;
            rt.AnchorMax = Anchors.Center;
            rt.Pivot = Anchors.Center;
            rt.SizeDelta = new Vector2(w, h);
            rt.AnchoredPosition = Vector2.Zero;
            return rt;
        }
    }

    /// <summary>One page's board, its block and the script that moves them.</summary>
    private sealed class Page
    {
        private readonly int number;
        private readonly Pose[] path;
        private readonly List<Tile> tiles = new();
        private readonly UiImage blockFront;
        private readonly UiImage blockTop;
        private readonly UiImage blockShine;
        private readonly WidgetGroup blockGroup;
        private readonly float cell;
        private readonly Vector2 origin;

        public Page(Transform parent, int number, string[] board, Vector2 size)
        {
            this.number = number;
            path = number switch
            {
                1 => new[] { Pose.Up(0, 1), Pose.Lying(1, 1), Pose.Up(3, 1) },
                2 => new[] { Pose.Up(0, 1), Pose.Lying(1, 1), Pose.Up(3, 1), Pose.Lying(4, 1) },
                3 => new[] { Pose.Lying(0, 1), Pose.Up(2, 1), Pose.Lying(3, 1), Pose.Up(5, 1) },
                _ => new[] { Pose.Lying(0, 1), Pose.Up(2, 1) },
            };
            Root = Widgets.CreateRect(parent, "Guide" + number);
            int cols = board[0].Length;
            int rows = board.Length;
            float above = MathF.Max(0f, (2f * Lift) - Depth);
            float tall = above + (rows * Depth) + Thickness + 0.3f;
            cell = MathF.Min(size.X / (cols + 0.4f), size.Y / tall);
            origin = new Vector2((size.X - (cols * cell)) * 0.5f, ((size.Y - (tall * cell)) * 0.5f) + ((above + 0.15f) * cell));
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < cols; c++)
                {
                    char code = board[r][c];
                    if (code != '.')
                    {
                        tiles.Add(new Tile(Root.Transform, code, c, r, cell, origin));
                    }
                }
            }

            RectTransform block = Widgets.CreateRect(Root.Transform, "Block");
            blockGroup = block.GameObject.AddComponent<WidgetGroup>();
            blockGroup.BlocksRaycasts = false;
            blockFront = BlockFace(block.Transform, "Front", Shade(BoardLook.Block, 0.72f));
            blockTop = BlockFace(block.Transform, "Top", BoardLook.Block);
            blockShine = BlockFace(block.Transform, "Shine", Brighten(BoardLook.Block, 0.45f));
        }

        public RectTransform Root { get; }

        public (float X0, float Z0, float X1, float Z1, float Height, float Alpha) LastPose { get; private set; }

        public void Animate(float t)
        {
            Pose p;
            switch (number)
            {
                case 1:
                    p = Path(t, path);
                    if (t > 2.4f)
                    {
                        float sink = Phase(t, 2.4f, 0.9f);
                        p = p with { H = 2f * (1f - sink), Alpha = 1f - Phase(t, 2.9f, 0.4f) };
                    }

                    Flash('G', Phase(t, 2.4f, 0.3f) * (1f - Phase(t, 3.2f, 0.8f)));
                    break;
                case 2:
                    p = Path(t, path);
                    Bridge(Phase(t, 1.2f, 0.4f));
                    Flash('o', Phase(t, 1.05f, 0.15f) * (1f - Phase(t, 1.6f, 0.6f)));
                    break;
                case 3:
                    p = Path(t, path);
                    Bridge(Phase(t, 1.2f, 0.4f));
                    Flash('x', Phase(t, 1.05f, 0.15f) * (1f - Phase(t, 1.6f, 0.6f)));
                    break;
                case 4:
                    p = Path(t, path);
                    float shake = t is > 1.1f and < 1.6f ? MathF.Sin(t * 70f) * 0.04f : 0f;
                    float fall = Phase(t, 1.6f, 0.9f);
                    float gone = 1f - Phase(t, 2.1f, 0.5f);
                    p = p with { X0 = p.X0 + shake, X1 = p.X1 + shake, Drop = fall * 3f, Alpha = gone };
                    foreach (Tile tile in tiles)
                    {
                        if (tile.Code == 'w')
                        {
                            tile.Set(fall * 3f, gone, 1f, cell * Lift);
                            tile.Box.AnchoredPosition += new Vector2(shake * cell, 0f);
                        }
                    }

                    break;
                case 5:
                    p = Path(t, path);
                    if (t >= 1.9f)
                    {
                        p = Pose.Up(5, 1) with { Scale = Phase(t, 1.9f, 0.45f) };
                    }
                    else
                    {
                        p = p with { Scale = 1f - Phase(t, 1.4f, 0.45f) };
                    }

                    Flash('t', Phase(t, 1.05f, 0.2f) * (1f - Phase(t, 1.9f, 0.4f)));
                    Flash('a', Phase(t, 1.7f, 0.2f) * (1f - Phase(t, 2.4f, 0.5f)));
                    break;
                default:
                    p = Path(t, path);
                    float slide = Phase(t, 1.45f, 0.35f);
                    p = p with { X0 = p.X0 + slide, X1 = p.X1 + slide };
                    Flash('>', Phase(t, 1.3f, 0.15f) * (1f - Phase(t, 1.9f, 0.5f)));
                    break;
            }

            // Every scene fades in at its start, so the loop starts over without a jump.
            float fadeIn = Phase(t, 0f, 0.25f);
            if (number != 4 && number != 1)
            {
                p = p with { Alpha = p.Alpha * fadeIn };
            }
            else if (t < 0.3f)
            {
                p = p with { Alpha = fadeIn };
            }

            if (number == 4 && t < 0.3f)
            {
                foreach (Tile tile in tiles)
                {
                    if (tile.Code == 'w')
                    {
                        tile.Set(0f, fadeIn, 1f, cell * Lift);
                    }
                }
            }

            PlaceBlock(p);
        }

        /// <summary>The block rolling from pose to pose: it waits 0.6 s, each roll takes 0.45 s and is followed by
        /// a 0.15 s rest.</summary>
        private static Pose Path(float t, Pose[] poses)
        {
            const float start = 0.6f;
            const float roll = 0.45f;
            const float rest = 0.15f;
            if (t <= start)
            {
                return poses[0];
            }

            float local = t - start;
            int i = (int)(local / (roll + rest));
            if (i >= poses.Length - 1)
            {
                return poses[^1];
            }

            float within = local - (i * (roll + rest));
            float f = within >= roll ? 1f : Easing.Evaluate(Ease.InOutSine, within / roll);
            return Pose.Lerp(poses[i], poses[i + 1], f);
        }

        private static UiImage BlockFace(Transform parent, string name, Color4 color)
        {
            UiImage img = Widgets.CreateImage(parent, name, "", color);
            img.RaycastTarget = false;
            RectTransform rt = img.RectTransform;
            rt.AnchorMin = Anchors.TopLeft;
            rt.AnchorMax = Anchors.TopLeft;
            rt.Pivot = Anchors.TopLeft;
            return img;
        }

        private void Bridge(float shown)
        {
            foreach (Tile tile in tiles)
            {
                if (tile.Code == '=')
                {
                    tile.Set(0f, shown, MathF.Max(0.02f, shown), cell * Lift);
                }
            }
        }

        private void Flash(char code, float amount)
        {
            foreach (Tile tile in tiles)
            {
                if (tile.Code != code)
                {
                    continue;
                }

                UiImage target = tile.Mark is not null && code != 'G' ? tile.Mark : tile.Top;
                Color4 baseColor = code switch
                {
                    'o' => BoardLook.SoftSwitch,
                    'x' => BoardLook.HardSwitch,
                    't' or 'a' => BoardLook.Teleport,
                    '>' => BoardLook.Marking,
                    _ => tile.BaseColor,
                };
                target.Color = Brighten(baseColor, amount * 0.6f);
            }
        }

        private void PlaceBlock(Pose p)
        {
            float cx = (p.X0 + p.X1) * 0.5f;
            float cz = (p.Z0 + p.Z1) * 0.5f;
            float x0 = cx + ((p.X0 - cx) * p.Scale);
            float x1 = cx + ((p.X1 - cx) * p.Scale);
            float z0 = cz + ((p.Z0 - cz) * p.Scale);
            float z1 = cz + ((p.Z1 - cz) * p.Scale);
            float h = p.H * p.Scale;
            float inset = cell * 0.04f;
            float left = origin.X + (x0 * cell) + inset;
            float width = MathF.Max(0f, ((x1 - x0) * cell) - (2f * inset));
            float groundFront = origin.Y + (z1 * cell * Depth) - (cell * Gap) + (p.Drop * cell * Lift);
            float topHeight = MathF.Max(0f, ((z1 - z0) * cell * Depth) - (cell * Gap));
            float rise = h * cell * Lift;
            float topY = groundFront - rise - topHeight;
            blockTop.RectTransform.AnchoredPosition = new Vector2(left, topY);
            blockTop.RectTransform.SizeDelta = new Vector2(width, topHeight);
            blockTop.CornerRadius = cell * 0.07f;
            blockFront.RectTransform.AnchoredPosition = new Vector2(left, topY + (topHeight * 0.5f));
            blockFront.RectTransform.SizeDelta = new Vector2(width, MathF.Max(0f, rise + (topHeight * 0.5f)));
            blockFront.CornerRadius = cell * 0.07f;
            blockShine.RectTransform.AnchoredPosition = new Vector2(left + (width * 0.12f), topY + (topHeight * 0.14f));
            blockShine.RectTransform.SizeDelta = new Vector2(width * 0.76f, topHeight * 0.16f);
            blockShine.CornerRadius = topHeight * 0.08f;
            blockGroup.Alpha = p.Alpha;
            LastPose = (x0, z0, x1, z1, h, p.Alpha);
        }
    }
}
