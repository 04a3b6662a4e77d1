/*
 * Builds one cell of a guide scene out of flat UI widgets, so that it looks like a slab seen
 * slightly from the front. The constructor does all the building: it derives the sizes from the
 * cell size, picks the face colour from the board letter, then stacks the marks on the top face,
 * where creation order decides what covers what. Everything hangs under one box except a bridge's
 * outline, which belongs to the scene itself. Afterwards Set poses the box relative to its fixed
 * home position, creating no widgets.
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
    /// <summary>One cell's piece: a slab (front face and top face) with its marks, in a box that can move and fade.</summary>
    private sealed class Tile
    {
        /// <summary>
        /// Sizes and origin are in the parent's canvas units, with y growing downward from its
        /// top-left corner; origin is where column 0, row 0 begins.
        /// </summary>
        public Tile(Transform parent, char code, int col, int row, float cell, Vector2 origin)
        {
            Code = code;
            Col = col;
            Row = row;
            float w = cell * (1f - Gap);
            // Rows are cell * Depth apart, so taking off cell * Gap leaves the same gap between
            // top faces in depth as across. With cell = 100, w is 94, top is 76 and rows are 82
            // apart.
            float top = (cell * Depth) - (cell * Gap);
            // The front edge adds cell * Thickness below the top face. For cell = 100 the box is
            // 96 high against a row pitch of 82, so it reaches 14 units into the row below, and a
            // tile created later there covers that part.
            float h = top + (cell * Thickness);
            // Centre of the whole box, not of its top face. With cell = 100, column 1, row 1 lies
            // at origin + (150, 130).
            Home = origin + new Vector2((col + 0.5f) * cell, (row * cell * Depth) + (h * 0.5f));

            // Board units to this tile's top face, across and (foreshortened) deep.
            Vector2 scale = new(w / TileFactory.TILE_SIZE, top / TileFactory.TILE_SIZE);
            // Created before the box and under parent rather than Box, so it is drawn beneath the
            // bridge and Set never moves, fades or squeezes it.
            if (code == '=')
            {
                // As on the board: where the bridge lies when shown, a faint outline in its number's colour, left
                // in place while the bridge itself flips away.
                RectTransform place = Widgets.CreateRect(parent, "Outline");
                place.AnchorMin = Anchors.TopLeft;
                place.AnchorMax = Anchors.TopLeft;
                place.Pivot = Anchors.Center;
                place.SizeDelta = new Vector2(w, top);
                // The box centre is half the front edge's height below the middle of the top face,
                // so the outline moves up by that much: 10 units for cell = 100.
                place.AnchoredPosition = Home - new Vector2(0f, (h - top) * 0.5f);
                Bars(place.Transform, scale, TileFactory.OUTLINE_SIDE, TileFactory.OUTLINE_LONG, TileFactory.OUTLINE_SHORT,
                    BoardLook.NumberColor(1).WithAlpha(BoardLook.OutlineAlpha));
            }

            Box = Widgets.CreateRect(parent, "Tile" + code);
            Box.AnchorMin = Anchors.TopLeft;
            Box.AnchorMax = Anchors.TopLeft;
            Box.Pivot = Anchors.Center;
            Box.SizeDelta = new Vector2(w, h);
            Box.AnchoredPosition = Home;
            // One group alpha fades the faces and marks together, so Set need not touch each
            // image.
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
            // The front starts halfway down behind the top face, so no gap shows at the top face's
            // rounded lower corners. Only the strip below the top face stays visible.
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
                case 'c':
                    // The way mark comes first so that the soft mark is painted over its middle.
                    WayMark(Top.Transform, code == 'o' ? BoardLook.WayMark.Ring : BoardLook.WayMark.Frame, scale, face);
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
                    // The pieces join end to end: this one runs to x = -0.8u, the next goes down
                    // from there to 2.5v, the third runs across to 1.8u, the fourth climbs to
                    // -2.5v and the last leads off right. Changing one corner means moving its
                    // neighbours. Only this first piece is kept in Mark.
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
                    // The ring is a disc with a smaller one in the face colour on top, not a real
                    // opening, so the inner disc must match the top face to pass for a hole.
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
                        // The seams sit at -0.17w and +0.17w, which splits the bridge into three
                        // nearly equal planks.
                        s.AnchoredPosition = new Vector2((p - 0.5f) * w * 0.34f, 0f);
                    }

                    break;
            }

            // As on the board: a switch and its bridges, a teleport and its appear cell, share a numbered pip.
            if (code is 'o' or 'c' or 'x' or '=' or 't' or 'a')
            {
                // Added last so it stays visible where it overlaps a mark. Its centre is 0.36 of
                // the top face's height below the middle, near the front edge.
                UiImage pip = Face(Top.Transform, "Pip", BoardLook.NumberColor(1), top * 0.09f);
                RectTransform pr = Centered(pip, w * 0.12f, top * 0.18f);
                pr.AnchoredPosition = new Vector2(0f, top * 0.36f);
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

        /// <summary>
        /// The main mark on the top face; null for codes that have none, including '=', whose seams
        /// are not kept.
        /// </summary>
        public UiImage? Mark { get; }

        /// <summary>
        /// The inner disc of a teleport ring, set only for 't' and 'a'.
        /// </summary>
        public UiImage? Mark2 { get; }

        public Color4 BaseColor { get; }

        /// <summary>Moves the tile down by <paramref name="drop"/> height units and fades it; scales its width for
        /// a bridge flipping in.</summary>
        public void Set(float drop, float alpha, float widthScale, float lift)
        {
            // Always measured from Home, so calls don't add up and a drop of 0 puts the tile back.
            // The lift argument is the canvas units per height unit.
            Box.AnchoredPosition = Home + new Vector2(0f, drop * lift);
            Group.Alpha = alpha;
            Box.Transform.LocalScale = new Vector3(widthScale, 1f, 1f);
        }

        /// <summary>
        /// Ignores the pointer, and is painted over the siblings created before it under the same
        /// parent.
        /// </summary>
        private static UiImage Face(Transform parent, string name, Color4 color, float radius)
        {
            UiImage img = Widgets.CreateImage(parent, name, "", color);
            img.RaycastTarget = false;
            img.CornerRadius = radius;
            return img;
        }

        /// <summary>What a one-way switch wears around its mark, as on the board: a ring for one that only shows
        /// its bridges, a square frame for one that only withdraws them.</summary>
        private static void WayMark(Transform top, BoardLook.WayMark way, Vector2 scale, Color4 face)
        {
            switch (way)
            {
                case BoardLook.WayMark.Ring:
                    Vector2 outer = scale * BoardLook.OpenRingSize;
                    // Taking one bar width off each side leaves a band FrameBar wide in board
                    // units, foreshortened by scale like the tile.
                    Vector2 inner = scale * (BoardLook.OpenRingSize - (2 * BoardLook.FrameBar));
                    Centered(Face(top, "Ring", BoardLook.Marking, outer.Y * 0.5f), outer.X, outer.Y);
                    Centered(Face(top, "RingInside", face, inner.Y * 0.5f), inner.X, inner.Y);
                    break;
                case BoardLook.WayMark.Frame:
                    float side = BoardLook.CloseFrameSide;
                    Bars(top, scale, side, side, side, BoardLook.Marking);
                    break;
            }
        }

        /// <summary>Four bars <see cref="BoardLook.FrameBar"/> wide in board units around the middle of
        /// <paramref name="parent"/>, their middles <paramref name="side"/> apart: the upright ones
        /// <paramref name="lengthDeep"/> long, the level ones <paramref name="lengthAcross"/>.</summary>
        private static void Bars(Transform parent, Vector2 scale, float side, float lengthDeep, float lengthAcross, Color4 color)
        {
            const float bar = BoardLook.FrameBar;
            for (int i = -1; i <= 1; i += 2)
            {
                // Centered resets the position to zero, so the offset has to be assigned after it
                // returns.
                Centered(Face(parent, "Bar", color, 0f), bar * scale.X, lengthDeep * scale.Y).AnchoredPosition =
                    new Vector2(i * side * 0.5f * scale.X, 0f);
                Centered(Face(parent, "Bar", color, 0f), lengthAcross * scale.X, bar * scale.Y).AnchoredPosition =
                    new Vector2(0f, i * side * 0.5f * scale.Y);
            }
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
            // Anchors set as shares of the parent with no extra size make the image follow its
            // parent: a share of 0.2 spans 20% to 80% both ways.
            rt.AnchorMin = new Vector2(share, share);
            rt.AnchorMax = new Vector2(1f - share, 1f - share);
            rt.SizeDelta = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
        }

        /// <summary>
        /// Gives a fixed size around the parent's middle and returns the rect so that callers can
        /// then shift it.
        /// </summary>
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
}
