/*
 * Draws and animates one page of the illustrated guide: a small tile board with a block that rolls
 * over it. The constructor picks the block's path by page number, fits the board into the given
 * size and creates the tiles, shadow and block faces. Animate then takes the time within the loop,
 * works out the block's pose from Path and the page's own effects, recolours or moves the tiles,
 * and ends in PlaceBlock, which turns the pose from cells into screen positions. The effects'
 * times are tuned to Path's rhythm, so the two have to be changed together.
 */
using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Tweens;
using Corvanta.Engine.UI;
using Corvanta.Game.Board;

namespace Corvanta.Game.UI;

public sealed partial class GuideIllustration
{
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
        private readonly UiImage shadowRim;
        private readonly UiImage shadowCore;
        /// <summary>
        /// Width of one cell on screen. Poses and board positions are in cells and are multiplied
        /// by this; depth is further shortened by Depth and height by Lift.
        /// </summary>
        private readonly float cell;
        /// <summary>
        /// The top left corner of the board's first cell, with y growing downward.
        /// </summary>
        private readonly Vector2 origin;

        public Page(Transform parent, int number, string[] board, Vector2 size)
        {
            this.number = number;
            // A lying block covers two cells along x, so each pose begins where the last one ends:
            // Lying(1, 1) covers columns 1 and 2, and the next pose is Up(3, 1). Pages 4 and up
            // share the last path.
            path = number switch
            {
                1 => new[] { Pose.Up(0, 1), Pose.Lying(1, 1), Pose.Up(3, 1) },
                2 => new[] { Pose.Up(0, 1), Pose.Lying(1, 1), Pose.Up(3, 1), Pose.Lying(4, 1) },
                3 => new[] { Pose.Lying(0, 1), Pose.Up(2, 1), Pose.Lying(3, 1), Pose.Up(5, 1), Pose.Lying(6, 1) },
                _ => new[] { Pose.Lying(0, 1), Pose.Up(2, 1) },
            };
            Root = Widgets.CreateRect(parent, "Guide" + number);
            // The first row sets the width for all, so the board needs at least one row and no row
            // may be shorter than the first.
            int cols = board[0].Length;
            int rows = board.Length;
            // Headroom for an upright block, two cells high, standing in row 1, where all the
            // paths run: its top lies 2 * Lift above ground that is itself one Depth down. A path
            // through row 0 would need more.
            float above = MathF.Max(0f, (2f * Lift) - Depth);
            float tall = above + (rows * Depth) + Thickness + 0.3f;
            // The tighter direction decides. The 0.4 leaves a fifth of a cell at each side: a
            // width of 740 with 7 columns gives cells of 100, and the board then starts at x = 20.
            cell = MathF.Min(size.X / (cols + 0.4f), size.Y / tall);
            // Centres the whole drawing and then steps down past the headroom and the upper half
            // of the 0.3 margin, so that row 0 starts below the space kept for the block.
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

            // The block's soft shadow, over the tiles and under the block, as on the board.
            shadowRim = BlockFace(Root.Transform, "ShadowRim", BoardLook.Shadow.WithAlpha(BoardLook.ShadowRimAlpha));
            shadowCore = BlockFace(Root.Transform, "ShadowCore", BoardLook.Shadow.WithAlpha(BoardLook.ShadowCoreAlpha));
            RectTransform block = Widgets.CreateRect(Root.Transform, "Block");
            // The group lets PlaceBlock fade the three faces together with a single alpha.
            blockGroup = block.GameObject.AddComponent<WidgetGroup>();
            blockGroup.BlocksRaycasts = false;
            blockFront = BlockFace(block.Transform, "Front", Shade(BoardLook.Block, 0.72f));
            blockTop = BlockFace(block.Transform, "Top", BoardLook.Block);
            blockShine = BlockFace(block.Transform, "Shine", Brighten(BoardLook.Block, 0.45f));
        }

        public RectTransform Root { get; }

        /// <summary>
        /// The pose as last drawn, with the scale already applied to footprint and height. A drop
        /// is not included, so a falling block still reports its place on the board.
        /// </summary>
        public (float X0, float Z0, float X1, float Z1, float Height, float Alpha) LastPose { get; private set; }

        /// <summary>
        /// Sets the scene for time t in seconds. A page's effects are computed afresh from t on
        /// each call, so a tile that an effect touches must be written on every call, also when the
        /// effect is at rest.
        /// </summary>
        public void Animate(float t)
        {
            Pose p;
            switch (number)
            {
                case 1:
                    p = Path(t, path);
                    // The last roll ends at 1.65 s. The block then sinks from height 2 to 0
                    // between 2.4 and 3.3 s, fading out over the last 0.4 s so that both end
                    // together.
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
                    // The first roll lands at 1.05 s, when the mark lights up. Multiplying a rise
                    // by one minus a later rise gives a pulse: full at 1.2 s, held until 1.6 s,
                    // gone at 2.2 s. The other flashes are built the same way.
                    Flash('o', Phase(t, 1.05f, 0.15f) * (1f - Phase(t, 1.6f, 0.6f)));
                    break;
                case 3:
                    // The hard switch shows the bridge; the close-only switch past it withdraws it again.
                    p = Path(t, path);
                    // The product opens the bridge from 1.2 to 1.6 s and closes it from 2.4 to 2.8
                    // s, after the block has stood up past it at 2.25 s.
                    Bridge(Phase(t, 1.2f, 0.4f) * (1f - Phase(t, 2.4f, 0.4f)));
                    Flash('x', Phase(t, 1.05f, 0.15f) * (1f - Phase(t, 1.6f, 0.6f)));
                    Flash('c', Phase(t, 2.25f, 0.15f) * (1f - Phase(t, 2.8f, 0.6f)));
                    break;
                case 4:
                    p = Path(t, path);
                    // The shaking, at most 0.04 of a cell either way, fills the time between
                    // landing at 1.05 s and the fall, which begins at 1.6 s just as it stops.
                    float shake = t is > 1.1f and < 1.6f ? MathF.Sin(t * 70f) * 0.04f : 0f;
                    float fall = Phase(t, 1.6f, 0.9f);
                    float gone = 1f - Phase(t, 2.1f, 0.5f);
                    p = p with { X0 = p.X0 + shake, X1 = p.X1 + shake, Drop = fall * 3f, Alpha = gone };
                    foreach (Tile tile in tiles)
                    {
                        // The weak tiles get the same shake, drop and alpha as the block, so that
                        // they go down as one.
                        if (tile.Code == 'w')
                        {
                            tile.Set(fall * 3f, gone, 1f, cell * Lift);
                            // Added after Set, on top of the position; the shake is in cells and
                            // is turned into screen units here.
                            tile.Box.AnchoredPosition += new Vector2(shake * cell, 0f);
                        }
                    }

                    break;
                case 5:
                    p = Path(t, path);
                    // The block has shrunk to nothing by 1.85 s, so the jump to column 5 at 1.9 s
                    // goes unseen, and it grows again there until 2.35 s.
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
                    // Both ends move by the same amount, so the standing block glides one cell to
                    // the right, from column 2 to 3, without rolling.
                    p = p with { X0 = p.X0 + slide, X1 = p.X1 + slide };
                    Flash('>', Phase(t, 1.3f, 0.15f) * (1f - Phase(t, 1.9f, 0.5f)));
                    break;
            }

            // Every scene fades in at its start, so the loop starts over without a jump.
            float fadeIn = Phase(t, 0f, 0.25f);
            // Pages 1 and 4 set the alpha themselves later on, so they take the fade only before
            // 0.3 s; it is complete at 0.25 s, and the change of branch does not show.
            if (number != 4 && number != 1)
            {
                p = p with { Alpha = p.Alpha * fadeIn };
            }
            else if (t < 0.3f)
            {
                p = p with { Alpha = fadeIn };
            }

            // These tiles ended the last loop fallen and invisible, so they have to come back with
            // the block. This runs after the page's own step, whose values it replaces.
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
            // Each roll and its rest make a slot of 0.6 s. At t = 1.5, local is 0.9, so i = 1 and
            // within = 0.3: two thirds through the roll from poses[1] to poses[2]. At t = 1.1,
            // within is 0.5, past the roll, and the block rests in poses[1].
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
            // With anchors and pivot all at the top left, the anchored position is the face's
            // corner and SizeDelta its size, which the placing code below relies on.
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
                    // At 0 the tile is fully transparent, while the third value stops at 0.02 and
                    // so does not reach zero.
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

                // A goal tile lights up its whole top even if it has a mark; other tiles light the
                // mark where there is one.
                UiImage target = tile.Mark is not null && code != 'G' ? tile.Mark : tile.Top;
                Color4 baseColor = code switch
                {
                    'o' or 'c' => BoardLook.SoftSwitch,
                    'x' => BoardLook.HardSwitch,
                    't' or 'a' => BoardLook.Teleport,
                    '>' => BoardLook.Marking,
                    _ => tile.BaseColor,
                };
                // Brightens from the resting colour and not from the current one, so repeated
                // calls do not add up and an amount of 0 restores the tile.
                target.Color = Brighten(baseColor, amount * 0.6f);
            }
        }

        /// <summary>The shadow on the footprint (x0..x1, z0..z1 in cells) of the block's top faces: a dark core
        /// inside a fainter, wider rim, fading as the block sinks below the board and gone once it falls.</summary>
        private void PlaceShadow(Pose p, float x0, float z0, float x1, float z1)
        {
            // The shadow stays full down to a height of one cell and fades below that: at height
            // 0.5 it has half the block's alpha.
            float shown = p.Drop > 0f ? 0f : p.Alpha * Math.Clamp(p.H * p.Scale, 0f, 1f);
            float midX = origin.X + ((x0 + x1) * 0.5f * cell);
            // Top faces are drawn short by Gap at their front edge, so their middle lies half a
            // Gap further back.
            float midY = origin.Y + ((z0 + z1) * 0.5f * cell * Depth) - (cell * Gap * 0.5f);
            Vector2 core = new((x1 - x0) * cell * BoardLook.ShadowCoreShare, (z1 - z0) * cell * Depth * BoardLook.ShadowCoreShare);
            Vector2 rim = core + new Vector2(BoardLook.ShadowRimWidth * cell, BoardLook.ShadowRimWidth * cell * Depth);
            Shadow(shadowCore, midX, midY, core, BoardLook.ShadowCoreAlpha * shown);
            Shadow(shadowRim, midX, midY, rim, BoardLook.ShadowRimAlpha * shown);
        }

        private static void Shadow(UiImage img, float midX, float midY, Vector2 size, float alpha)
        {
            img.RectTransform.AnchoredPosition = new Vector2(midX - (size.X * 0.5f), midY - (size.Y * 0.5f));
            img.RectTransform.SizeDelta = size;
            img.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
            img.Color = BoardLook.Shadow.WithAlpha(alpha);
        }

        private void PlaceBlock(Pose p)
        {
            float cx = (p.X0 + p.X1) * 0.5f;
            float cz = (p.Z0 + p.Z1) * 0.5f;
            // Scales around the footprint's centre, so the block shrinks on the spot: columns 2 to
            // 3 at half scale become 2.25 to 2.75.
            float x0 = cx + ((p.X0 - cx) * p.Scale);
            float x1 = cx + ((p.X1 - cx) * p.Scale);
            float z0 = cz + ((p.Z0 - cz) * p.Scale);
            float z1 = cz + ((p.Z1 - cz) * p.Scale);
            float h = p.H * p.Scale;
            float inset = cell * 0.04f;
            float left = origin.X + (x0 * cell) + inset;
            // Near scale 0 the insets outweigh the width; the floor at 0 keeps the size from
            // turning negative.
            float width = MathF.Max(0f, ((x1 - x0) * cell) - (2f * inset));
            // Bottom edge of the front face. A drop moves it down, and the rest of the block is
            // placed from it, whereas a smaller height only lowers the top towards it.
            float groundFront = origin.Y + (z1 * cell * Depth) - (cell * Gap) + (p.Drop * cell * Lift);
            float topHeight = MathF.Max(0f, ((z1 - z0) * cell * Depth) - (cell * Gap));
            float rise = h * cell * Lift;
            float topY = groundFront - rise - topHeight;
            blockTop.RectTransform.AnchoredPosition = new Vector2(left, topY);
            blockTop.RectTransform.SizeDelta = new Vector2(width, topHeight);
            blockTop.CornerRadius = cell * 0.07f;
            // The front face starts halfway under the top face, so no gap shows at the rounded
            // corners, and still ends exactly at groundFront.
            blockFront.RectTransform.AnchoredPosition = new Vector2(left, topY + (topHeight * 0.5f));
            blockFront.RectTransform.SizeDelta = new Vector2(width, MathF.Max(0f, rise + (topHeight * 0.5f)));
            blockFront.CornerRadius = cell * 0.07f;
            blockShine.RectTransform.AnchoredPosition = new Vector2(left + (width * 0.12f), topY + (topHeight * 0.14f));
            blockShine.RectTransform.SizeDelta = new Vector2(width * 0.76f, topHeight * 0.16f);
            blockShine.CornerRadius = topHeight * 0.08f;
            blockGroup.Alpha = p.Alpha;
            PlaceShadow(p, x0, z0, x1, z1);
            LastPose = (x0, z0, x1, z1, h, p.Alpha);
        }
    }
}
