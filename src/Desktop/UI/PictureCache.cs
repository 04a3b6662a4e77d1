using System.Numerics;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;
using Raylib_cs;

namespace Corvanta.Desktop.UI;

/// <summary>
/// A group of widgets drawn as one picture (see <see cref="WidgetGroup.DrawnAsOnePicture"/>). The widgets are drawn
/// into a texture that stands for the window pixels they may cover, keeping each pixel's colour multiplied by its
/// alpha so that the texture put over the window gives what drawing them one by one would have given; the texture is
/// put on the window in a few boxes, around what was drawn. It is drawn again only when some widget looks different
/// from the last drawing: its place, size, tint, alpha, colour, text, picture, clipping, or whether it wears the
/// focus ring and how bright that is.
/// </summary>
public sealed class PictureCache : IDisposable
{
    // The window library's names for the blend factors and equation of the drawing into the texture.
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int One = 1;
    private const int FuncAdd = 0x8006;

    /// <summary>Boxes this close (in pixels) are put on the window as one.</summary>
    private const int Gap = 1;

    private readonly List<WidgetLook> drawn = new();
    private readonly List<WidgetLook> looks = new();
    private readonly List<Box> boxes = new();
    private RenderTexture2D target;
    private bool hasTarget;
    private bool valid;
    private Box area;
    private Matrix4x4 windowProjection;
    private Matrix4x4 windowModelview;

    /// <summary>The drawing pass in which the group was last met; a cache not met for a pass goes.</summary>
    public long LastPass { get; set; }

    /// <summary>The window pixels the picture stands for, from the last <see cref="Look"/>.</summary>
    public Box Area => area;

    /// <summary>The boxes of the window the picture is put on, from the last drawing.</summary>
    public IReadOnlyList<Box> Boxes => boxes;

    /// <summary>Takes down how the widgets <paramref name="from"/> to <paramref name="to"/> (exclusive) of
    /// <paramref name="list"/> look now and what part of a window of <paramref name="screen"/> pixels they may cover
    /// (their rectangles and <paramref name="margin"/> pixels around for shadows and rings); true when that differs
    /// from the last drawing, so that the picture must be drawn again.</summary>
    public bool Look(IReadOnlyList<RectTransform> list, int from, int to, float scale, Button? focus, float glow, Vector2 screen, float margin)
    {
        looks.Clear();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = from; i < to; i++)
        {
            RectTransform rt = list[i];
            looks.Add(WidgetLook.Of(rt, scale, focus, glow));
            UiRect r = rt.ScreenRect;
            x0 = MathF.Min(x0, r.X - margin);
            y0 = MathF.Min(y0, r.Y - margin);
            x1 = MathF.Max(x1, r.XMax + margin);
            y1 = MathF.Max(y1, r.YMax + margin);
        }

        area = Box.Around(x0, y0, x1, y1).Within(new Box(0, 0, (int)screen.X, (int)screen.Y));
        return !valid || !looks.SequenceEqual(drawn);
    }

    /// <summary>Starts drawing the picture anew: what is drawn until <see cref="End"/> goes into the texture, at the
    /// window coordinates it would have on the window.</summary>
    public void Begin()
    {
        if (hasTarget && (target.Texture.Width != area.Width || target.Texture.Height != area.Height))
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }

        if (!hasTarget)
        {
            target = Raylib.LoadRenderTexture(area.Width, area.Height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            hasTarget = true;
        }

        // Drawing into the texture resets the window's projection to the window library's own, which is in points
        // where the window counts in points (macOS) and the interface draws in pixels: it is put back at the end.
        windowProjection = Rlgl.GetMatrixProjection();
        windowModelview = Rlgl.GetMatrixModelview();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color((byte)0, (byte)0, (byte)0, (byte)0));

        // Colour blended as on the window; alpha kept as coverage, so the texture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(-area.X, -area.Y, 0f);
    }

    /// <summary>Ends the drawing begun by <see cref="Begin"/>; <paramref name="quads"/> are the boxes (window
    /// pixels) of what was drawn, which the picture will be put on.</summary>
    public void End(List<Rectangle> quads)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Rlgl.SetMatrixProjection(windowProjection);
        Rlgl.SetMatrixModelView(windowModelview);
        Merge(quads, area, boxes);
        MarkDrawn();
    }

    /// <summary>Takes the looks of the last <see cref="Look"/> as those the picture now shows.</summary>
    public void MarkDrawn()
    {
        drawn.Clear();
        drawn.AddRange(looks);
        valid = true;
    }

    /// <summary>Puts the picture on the window.</summary>
    public void Put()
    {
        if (!hasTarget || boxes.Count == 0)
        {
            return;
        }

        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Texture2D tex = target.Texture;
        for (int i = 0; i < boxes.Count; i++)
        {
            Box b = boxes[i];

            // The texture's rows run bottom up.
            var src = new Rectangle(b.X - area.X, area.Height - (b.Y - area.Y) - b.Height, b.Width, -b.Height);
            Raylib.DrawTexturePro(tex, src, new Rectangle(b.X, b.Y, b.Width, b.Height), Vector2.Zero, 0f, Color.White);
        }

        Raylib.EndBlendMode();
    }

    /// <summary>Lets go of the texture; the next <see cref="Look"/> asks for a new drawing.</summary>
    public void Dispose()
    {
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }

        valid = false;
    }

    /// <summary>Whole-pixel boxes, within <paramref name="area"/>, none overlapping another, that cover every one of
    /// <paramref name="quads"/>; quads that overlap or nearly touch share a box.</summary>
    public static void Merge(IReadOnlyList<Rectangle> quads, Box area, List<Box> into)
    {
        into.Clear();
        for (int q = 0; q < quads.Count; q++)
        {
            Rectangle r = quads[q];
            if (r.Width <= 0f || r.Height <= 0f)
            {
                continue;
            }

            Box b = Box.Around(r.X, r.Y, r.X + r.Width, r.Y + r.Height).Within(area);
            if (b.Width <= 0 || b.Height <= 0)
            {
                continue;
            }

            // A box that grows may reach others: look again until it meets none.
            for (int i = 0; i < into.Count;)
            {
                if (into[i].Near(b, Gap))
                {
                    b = b.Union(into[i]);
                    into[i] = into[^1];
                    into.RemoveAt(into.Count - 1);
                    i = 0;
                }
                else
                {
                    i++;
                }
            }

            into.Add(b);
        }
    }

    /// <summary>A box of whole window pixels.</summary>
    public readonly record struct Box(int X, int Y, int Width, int Height)
    {
        public int XMax => X + Width;

        public int YMax => Y + Height;

        /// <summary>The smallest box of whole pixels around the given edges.</summary>
        public static Box Around(float x0, float y0, float x1, float y1)
        {
            int l = (int)MathF.Floor(x0), t = (int)MathF.Floor(y0);
            return new Box(l, t, Math.Max(0, (int)MathF.Ceiling(x1) - l), Math.Max(0, (int)MathF.Ceiling(y1) - t));
        }

        public Box Within(Box o)
        {
            int l = Math.Max(X, o.X), t = Math.Max(Y, o.Y);
            return new Box(l, t, Math.Max(0, Math.Min(XMax, o.XMax) - l), Math.Max(0, Math.Min(YMax, o.YMax) - t));
        }

        public Box Union(Box o)
        {
            int l = Math.Min(X, o.X), t = Math.Min(Y, o.Y);
            return new Box(l, t, Math.Max(XMax, o.XMax) - l, Math.Max(YMax, o.YMax) - t);
        }

        /// <summary>True when the boxes overlap or are at most <paramref name="gap"/> pixels apart.</summary>
        public bool Near(Box o, int gap) =>
            X <= o.XMax + gap && o.X <= XMax + gap && Y <= o.YMax + gap && o.Y <= YMax + gap;
    }

    /// <summary>Everything of a widget its drawing depends on.</summary>
    private readonly record struct WidgetLook(
        RectTransform Widget,
        UiRect Screen,
        Vector2 Scale,
        float Units,
        float Alpha,
        Color4 Tint,
        bool HasClip,
        UiRect Clip,
        float Rotation,
        float Ring,
        Graphic? Graphic,
        bool Shown,
        Color4 Colour,
        string Sprite,
        float Fill,
        float Corner,
        bool Aspect,
        string Text,
        float FontSize,
        bool Bold,
        float LineHeight,
        TextAlign Align,
        bool Wrap)
    {
        public static WidgetLook Of(RectTransform rt, float scale, Button? focus, float glow)
        {
            Graphic? g = rt.Graphic;
            Button? button = rt.Button;
            bool ring = button is not null && button == focus && button.ShowFocusRing && button.IsInteractable();
            UiImage? image = g as UiImage;
            Label? label = g as Label;
            return new WidgetLook(
                rt,
                rt.ScreenRect,
                rt.Scale,
                scale,
                rt.Alpha,
                rt.Tint,
                rt.HasClip,
                rt.HasClip ? rt.ClipRect : default,
                rt.Rotation,
                ring ? glow : -1f,
                g,
                g is not null && g.Enabled,
                g?.Color ?? default,
                image?.Sprite ?? "",
                image?.FillAmount ?? 1f,
                image?.CornerRadius ?? 0f,
                image?.PreserveAspect ?? false,
                label?.Text ?? "",
                label?.FontSize ?? 0f,
                label?.Bold ?? false,
                label?.LineHeight ?? 0f,
                label?.Alignment ?? default,
                label?.WordWrap ?? false);
        }
    }
}
