using System.Numerics;
using Corvanta.Desktop.Rendering;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;
using Raylib_cs;

namespace Corvanta.Desktop.UI;

/// <summary>
/// Draws the widgets of every shown canvas over the scene, canvases by sort order: pictures (rounded panels and
/// buttons with soft shadows, icons painted by our own code), texts in the interface font loaded at the size they
/// are drawn, scroll views clipped to their viewport, and a ring around the focused button. Call
/// <see cref="Load"/> once the window is open, <see cref="Draw"/> every frame after the scene, and
/// <see cref="Dispose"/> before the window closes.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Default corner radius of panels, in canvas units.</summary>
    public const float PanelRadius = 28f;

    private static readonly Color4 FocusColor = new(1f, 0.95f, 0.78f);
    private static readonly Color4 FocusBand = new(0.07f, 0.08f, 0.16f);

    private readonly Log? log;
    private readonly PanelTextures panels = new();
    private readonly UiBatch batch = new();
    private readonly IconTextures icons = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Dictionary<RectTransform, PictureCache> pictures = new();
    private readonly List<Rectangle> drawnQuads = new();
    private readonly List<RectTransform> gone = new();
    private long pass;
    private Vector2 scissorOffset;
    private FontSet? fonts;
    private ITextMeasurer? measurer;
    private bool loaded;
    private bool scissorOn;
    private UiRect scissor;
    private float glow = 1f;
    private Vector2 screen;

    public UiRenderer(Log? log = null)
    {
        this.log = log;
    }

    /// <summary>Takes down the drawing calls while set; null in the game.</summary>
    public IDrawRecorder? Recorder
    {
        get => batch.Recorder;
        set => panels.Recorder = batch.Recorder = value;
    }

    /// <summary>When true (the default), a group marked <see cref="WidgetGroup.DrawnAsOnePicture"/> is drawn as one
    /// picture, drawn again only when it changes; when false, or while a <see cref="Recorder"/> takes the calls
    /// down, each of its widgets is drawn in every frame.</summary>
    public bool DrawsGroupsAsPictures { get; set; } = true;

    /// <summary>Loads fonts and pictures and gives <paramref name="host"/> the text measurer matching the font.
    /// Needs the window to be open.</summary>
    public void Load(Host host) => Load(host, Task.FromResult(InterfaceFonts.Find()));

    /// <summary>As <see cref="Load(Host)"/>, with the font found on a worker (<see cref="InterfaceFonts.Find"/>):
    /// text is measured from the font files' own advances, and each size is loaded when it is first drawn; the panels'
    /// atlas painted on a worker too when <paramref name="atlas"/> is given (<see cref="PanelTextures.Paint"/>).</summary>
    internal void Load(Host host, Task<InterfaceFonts> found, Task<FontRasters>? ahead = null, Task<Image>? atlas = null)
    {
        if (!loaded)
        {
            panels.Load(atlas);
            panels.Batch = batch;
            InterfaceFonts font = found.Result;
            Log? to = log ?? host.Log;
            fonts = new FontSet(font.Found, to, font.Problem) { Ahead = ahead?.Result };
            measurer = font.Regular is not null && font.Bold is not null
                ? new RaylibTextMeasurer(font.Regular, font.Bold)
                : new RaylibTextMeasurer(fonts);
            loaded = true;
        }

        host.Services.Set(measurer!);
    }

    /// <summary>Draws every shown canvas of <paramref name="world"/> for a window of the given size.</summary>
    public void Draw(World world, int screenWidth, int screenHeight)
    {
        EventSystem? events = EventSystem.Find(world.Host);
        if (!loaded || events is null)
        {
            return;
        }

        glow = events.FocusGlow;
        screen = new Vector2(screenWidth, screenHeight);
        events.UpdateLayout(new Vector2(screenWidth, screenHeight));
        Button? focus = events.CurrentSelected;
        IReadOnlyList<Canvas> canvases = events.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            Canvas canvas = canvases[c];
            if (!canvas.GameObject.ActiveInHierarchy || !canvas.Enabled)
            {
                continue;
            }

            IReadOnlyList<RectTransform> list = canvas.DrawList;
            for (int i = 0; i < list.Count; i++)
            {
                RectTransform rt = list[i];
                if (DrawsGroupsAsPictures && Recorder is null && rt.Group is { Enabled: true, DrawnAsOnePicture: true })
                {
                    int end = SubtreeEnd(list, i);
                    DrawAsOnePicture(list, i, end, canvas.ScaleFactor, focus);
                    i = end - 1;
                    continue;
                }

                DrawWidget(rt, canvas.ScaleFactor, focus);
            }
        }

        batch.Flush();
        SetScissor(false, default);
        fonts?.EndPass();
        DropUnusedPictures();
        pass++;
    }

    /// <summary>The index after the last widget of <paramref name="list"/> under the one at <paramref name="at"/>
    /// (the list is in drawing order, each widget followed by those under it).</summary>
    private static int SubtreeEnd(IReadOnlyList<RectTransform> list, int at)
    {
        Corvanta.Engine.Core.Transform root = list[at].Transform;
        int end = at + 1;
        while (end < list.Count && list[end].Transform.IsChildOf(root))
        {
            end++;
        }

        return end;
    }

    /// <summary>Draws the widgets <paramref name="from"/> to <paramref name="to"/> of <paramref name="list"/> from
    /// their picture, drawing that again first when one of them looks different.</summary>
    private void DrawAsOnePicture(IReadOnlyList<RectTransform> list, int from, int to, float scale, Button? focus)
    {
        RectTransform root = list[from];
        if (!pictures.TryGetValue(root, out PictureCache? picture))
        {
            picture = new PictureCache();
            pictures[root] = picture;
        }

        picture.LastPass = pass;
        bool stale = picture.Look(list, from, to, scale, focus, glow, screen, OutOfSightMargin * scale);
        PictureCache.Box area = picture.Area;
        if (area.Width <= 0 || area.Height <= 0)
        {
            return;
        }

        batch.Flush();
        SetScissor(false, default);
        if (stale)
        {
            picture.Begin();
            scissorOffset = new Vector2(area.X, area.Y);
            drawnQuads.Clear();
            batch.Drawn = drawnQuads;
            for (int i = from; i < to; i++)
            {
                DrawWidget(list[i], scale, focus);
            }

            batch.Flush();
            SetScissor(false, default);
            batch.Drawn = null;
            scissorOffset = Vector2.Zero;
            picture.End(drawnQuads);
        }

        picture.Put();
    }

    /// <summary>Lets go of the pictures of groups not drawn in this pass (their scene has gone, or they are hidden).</summary>
    private void DropUnusedPictures()
    {
        if (pictures.Count == 0)
        {
            return;
        }

        gone.Clear();
        foreach (KeyValuePair<RectTransform, PictureCache> entry in pictures)
        {
            if (entry.Value.LastPass != pass)
            {
                gone.Add(entry.Key);
            }
        }

        foreach (RectTransform rt in gone)
        {
            pictures[rt].Dispose();
            pictures.Remove(rt);
        }
    }

    /// <summary>The font sizes drawn with so far, as the settings keep them (see <see cref="FontRasters.ParseSizes"/>).</summary>
    public string FontSizesInUse => fonts is null ? "" : FontRasters.FormatSizes(fonts.LoadedSizes);

    public void Dispose()
    {
        if (!loaded)
        {
            return;
        }

        foreach (PictureCache picture in pictures.Values)
        {
            picture.Dispose();
        }

        pictures.Clear();
        fonts?.Unload();
        icons.Unload();
        panels.Unload();
        loaded = false;
    }

    /// <summary>
    /// Multiplies colour, tint and widget alpha channel by channel, then rounds and clamps to a
    /// byte: 0.95 gives 242.25, so 242, and anything above 1 stays at 255.
    /// </summary>
    private static Color ToColor(Color4 c, Color4 tint, float alpha)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Color(B(c.R * tint.R), B(c.G * tint.G), B(c.B * tint.B), B(c.A * tint.A * alpha));
    }

    /// <summary>
    /// Rounds the edges rather than the size, so that two rectangles sharing an edge still meet
    /// after rounding. X 10.4 with width 20.4 ends at 30.8 and becomes 10 to 31, 21 wide, where
    /// rounding the width alone would give 20.
    /// </summary>
    private static Rectangle Snap(UiRect r)
    {
        float x0 = MathF.Round(r.X);
        float y0 = MathF.Round(r.Y);
        return new Rectangle(x0, y0, MathF.Round(r.XMax) - x0, MathF.Round(r.YMax) - y0);
    }

    /// <summary>
    /// Darkens and keeps alpha. The factor has to lie between 0 and 1, since the cast truncates
    /// without clamping: 255 at 0.72 gives 183.
    /// </summary>
    private static Color Shade(Color c, float k) =>
        new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    private void DrawWidget(RectTransform rt, float scale, Button? focus)
    {
        Graphic? graphic = rt.Graphic;
        Button? button = rt.Button;
        bool ring = button is not null && button == focus && button.ShowFocusRing && button.IsInteractable();
        if (graphic is null && !ring)
        {
            return;
        }

        // Out of sight (scrolled out of its view, or off the window): a picture, its shadow and ring stay within a
        // margin of its rectangle; text is looked at once its glyphs are placed.
        if (graphic is not Label && !InSight(rt, rt.ScreenRect.Inflate(OutOfSightMargin * scale)))
        {
            return;
        }

        SetScissor(rt.HasClip, rt.ClipRect);
        if (rt.HasClip && (rt.ClipRect.Width <= 0f || rt.ClipRect.Height <= 0f))
        {
            return;
        }

        if (ring)
        {
            DrawFocusRing(rt, scale);
        }

        if (graphic is null || !graphic.Enabled)
        {
            return;
        }

        if (graphic is UiImage image)
        {
            DrawImage(image, rt, scale);
        }
        else if (graphic is Label label)
        {
            DrawLabel(label, rt, scale);
        }
    }

    private void DrawFocusRing(RectTransform rt, float scale)
    {
        UiImage? image = rt.Graphic as UiImage;
        float grow = 9f * scale * rt.Scale.Y;
        UiRect r = rt.ScreenRect;
        float radius = image is null ? 12f * scale : RadiusOf(image, r, scale, rt);
        if (image is not null && image.Sprite == UiSprites.RoundButton)
        {
            r = Square(r);
        }

        // A bright ring with a dark band between it and the button: it reads on dark faces, on light ones and on the
        // yellow of the current level alike.
        Color color = ToColor(FocusColor, Color4.White, glow * rt.Alpha);
        float band = grow * 0.55f;
        panels.DrawRounded(Snap(r.Inflate(grow + band)), radius + grow + band, color);
        panels.DrawRounded(Snap(r.Inflate(band)), radius + band, ToColor(FocusBand, Color4.White, rt.Alpha));
    }

    /// <summary>Canvas units beyond its rectangle within which a picture's shadow and focus ring stay.</summary>
    private const float OutOfSightMargin = 64f;

    /// <summary>True when <paramref name="r"/> (window pixels) meets the window and the widget's clipping box.</summary>
    private bool InSight(RectTransform rt, UiRect r)
    {
        if (r.XMax <= 0f || r.YMax <= 0f || r.X >= screen.X || r.Y >= screen.Y)
        {
            return false;
        }

        UiRect clip = rt.ClipRect;
        return !rt.HasClip || (r.XMax > clip.X && r.X < clip.XMax && r.YMax > clip.Y && r.Y < clip.YMax);
    }

    /// <summary>
    /// Gives the corner radius in screen pixels. A CornerRadius of zero or more wins, zero meaning
    /// square corners; a negative one leaves the choice to the sprite. At scale 1 a button 60
    /// pixels high gets 19.2, while one 120 high would get 38.4 and is held to 30.
    /// </summary>
    private float RadiusOf(UiImage image, UiRect px, float scale, RectTransform rt)
    {
        if (image.CornerRadius >= 0f)
        {
            return image.CornerRadius * scale * rt.Scale.Y;
        }

        return image.Sprite switch
        {
            UiSprites.Panel => PanelRadius * scale * rt.Scale.Y,
            UiSprites.Button => MathF.Min(px.Height * 0.32f, 30f * scale * rt.Scale.Y),
            UiSprites.RoundButton => MathF.Min(px.Width, px.Height) * 0.5f,
            _ => 0f,
        };
    }

    private static UiRect Square(UiRect r)
    {
        float s = MathF.Min(r.Width, r.Height);
        return new UiRect(r.Center.X - (s * 0.5f), r.Center.Y - (s * 0.5f), s, s);
    }

    private void DrawImage(UiImage image, RectTransform rt, float scale)
    {
        Color color = ToColor(image.Color, rt.Tint, rt.Alpha);
        if (color.A == 0)
        {
            return;
        }

        UiRect r = rt.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        // A partial fill is cut by the scissor instead of being drawn narrower, so corners and
        // icons keep their shape: 200 pixels at 0.25 show the left 50. Intersecting with the
        // widget's clip keeps it inside its scroll view. Any shadow outside the rectangle is cut
        // too.
        bool filled = image.FillAmount < 1f;
        if (filled)
        {
            if (image.FillAmount <= 0f)
            {
                return;
            }

            UiRect part = new(r.X, r.Y, r.Width * image.FillAmount, r.Height);
            SetScissor(true, rt.HasClip ? rt.ClipRect.Intersect(part) : part);
        }

        string sprite = image.Sprite;
        float units = scale * rt.Scale.Y;
        switch (sprite)
        {
            case "":
                panels.DrawRounded(Snap(r), RadiusOf(image, r, scale, rt), color);
                break;
            case UiSprites.Panel:
                {
                    float radius = RadiusOf(image, r, scale, rt);
                    Rectangle snapped = Snap(r);
                    // A radius of 28 gives a blur of 22.4 and moves the shadow 7.84 pixels down.
                    float blur = MathF.Max(4f, radius * 0.8f);
                    var shadowRect = new Rectangle(snapped.X, snapped.Y + (blur * 0.35f), snapped.Width, snapped.Height);
                    panels.DrawShadow(shadowRect, radius, blur, new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.45f)));
                    panels.DrawRounded(snapped, radius, color);
                    break;
                }

            case UiSprites.Button:
            case UiSprites.RoundButton:
                DrawButtonFace(sprite == UiSprites.RoundButton ? Square(r) : r, RadiusOf(image, r, scale, rt), units, color);
                break;
            default:
                DrawIcon(image, rt, r, color);
                break;
        }

        if (filled)
        {
            SetScissor(rt.HasClip, rt.ClipRect);
        }
    }

    /// <summary>A toy-like key: a darker base under a lighter face, over a soft shadow.</summary>
    private void DrawButtonFace(UiRect r, float radius, float units, Color color)
    {
        // The strip of base left visible below the face. At 1 pixel per unit, a button 60 high
        // gets 4.8, rounded to 5 when the face is shortened; the lower limit of 1 keeps the strip
        // on tiny buttons.
        float depth = MathF.Max(1f, MathF.Min(7f * units, r.Height * 0.08f));
        Rectangle all = Snap(r);
        float blur = MathF.Max(3f, MathF.Min(radius * 0.7f, 14f * units));
        panels.DrawShadow(new Rectangle(all.X, all.Y + (depth * 0.8f), all.Width, all.Height), radius, blur, new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.35f)));
        panels.DrawRounded(all, radius, Shade(color, 0.72f));
        var face = new Rectangle(all.X, all.Y, all.Width, all.Height - MathF.Round(depth));
        panels.DrawRounded(face, radius, color);
    }

    private void DrawIcon(UiImage image, RectTransform rt, UiRect r, Color color)
    {
        UiRect box = image.PreserveAspect ? Square(r) : r;
        if (!icons.TryGet(image.Sprite, MathF.Max(box.Width, box.Height), out Texture2D tex))
        {
            if (reported.Add(image.Sprite))
            {
                log?.Write("no picture named \"" + image.Sprite + "\"; drawing a plain rectangle");
            }

            panels.DrawRounded(Snap(r), 0f, color);
            return;
        }

        float rotation = rt.Rotation;
        var src = new Rectangle(0f, 0f, tex.Width, tex.Height);
        if (rotation == 0f)
        {
            Rectangle dst = Snap(box);
            batch.Group(tex, dst);
            batch.Later(tex, src, dst, Vector2.Zero, 0f, color);
        }
        else
        {
            // Turned about its centre: it stays within the circle around its box.
            Vector2 c = box.Center;
            var dst = new Rectangle(c.X, c.Y, box.Width, box.Height);
            var origin = new Vector2(box.Width * 0.5f, box.Height * 0.5f);
            float reach = MathF.Sqrt((box.Width * box.Width) + (box.Height * box.Height)) * 0.5f;
            batch.Group(tex, new Rectangle(c.X - reach, c.Y - reach, 2f * reach, 2f * reach));
            batch.Later(tex, src, dst, origin, -rotation, color);
        }
    }

    private void DrawLabel(Label label, RectTransform rt, float scale)
    {
        string text = label.Text;
        if (text.Length == 0 || fonts is null)
        {
            return;
        }

        Color color = ToColor(label.Color, rt.Tint, rt.Alpha);
        if (color.A == 0)
        {
            return;
        }

        Vector2 s = rt.Scale;
        if (s.X <= 0f || s.Y <= 0f)
        {
            return;
        }

        UiRect r = rt.ScreenRect;
        IReadOnlyList<TextLine> lines = label.GetLines(r.Width / (s.X * scale));
        ITextMeasurer m = label.Measurer;
        float fontPx = label.FontSize * scale * s.Y;
        if (fontPx < 3f)
        {
            return;
        }

        // A scaled widget (an animation in progress) draws from the font at its resting size, so that no new size
        // is loaded for every frame of the animation.
        int exact = (int)MathF.Round(fontPx);
        bool resting = MathF.Abs(s.Y - 1f) < 0.001f || fonts.IsLoaded(exact, label.Bold);
        int loadPx = resting ? exact : (int)MathF.Round(label.FontSize * scale);
        LoadedFont font = fonts.Get(Math.Max(loadPx, 4), label.Bold);
        float glyphScale = fontPx / font.PixelSize;
        bool snap = MathF.Abs(glyphScale - 1f) < 0.02f;
        float lineH = label.LineHeight * scale * s.Y;
        float total = lines.Count * lineH;
        float top = label.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.TopCenter or TextAlign.TopRight => r.Y,
            TextAlign.BottomLeft or TextAlign.BottomCenter or TextAlign.BottomRight => r.YMax - total,
            _ => r.Center.Y - (total * 0.5f),
        };
        float unitX = scale * s.X;
        float boxOffset = (lineH - fontPx) * 0.5f;

        // First the box the glyphs cover, so that what is drawn over them later is known, then the glyphs.
        Rectangle box = default;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                if (box.Width <= 0f || !InSight(rt, new UiRect(box.X, box.Y, box.Width, box.Height)))
                {
                    return;
                }

                batch.Group(font.Font.Texture, box);
            }

            for (int li = 0; li < lines.Count; li++)
            {
                TextLine line = lines[li];
                float width = line.Width * unitX;
                float x = label.Alignment switch
                {
                    TextAlign.TopLeft or TextAlign.MiddleLeft or TextAlign.BottomLeft => r.X,
                    TextAlign.TopRight or TextAlign.MiddleRight or TextAlign.BottomRight => r.XMax - width,
                    _ => r.Center.X - (width * 0.5f),
                };
                float y = top + (li * lineH) + boxOffset;
                if (snap)
                {
                    y = MathF.Round(y);
                }

                for (int ci = line.Start; ci < line.Start + line.Length; ci++)
                {
                    char ch = text[ci];
                    if (ch != ' ')
                    {
                        int glyph = font.GlyphIndex(ch);
                        var pos = new Vector2(snap ? MathF.Round(x) : x, y);
                        if (pass == 0)
                        {
                            box = Union(box, font.Bounds(glyph, pos, snap ? 1f : glyphScale));
                        }
                        else
                        {
                            font.Draw(glyph, pos, snap ? 1f : glyphScale, color, batch);
                        }
                    }

                    x += m.Advance(ch, label.FontSize, label.Bold) * unitX;
                }
            }
        }
    }

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        if (b.Width <= 0f || b.Height <= 0f)
        {
            return a;
        }

        if (a.Width <= 0f || a.Height <= 0f)
        {
            return b;
        }

        float x0 = MathF.Min(a.X, b.X);
        float y0 = MathF.Min(a.Y, b.Y);
        float x1 = MathF.Max(a.X + a.Width, b.X + b.Width);
        float y1 = MathF.Max(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private void SetScissor(bool on, UiRect rect)
    {
        if (!on)
        {
            if (scissorOn)
            {
                batch.Flush();
                Raylib.EndScissorMode();
                Recorder?.EndScissor();
                scissorOn = false;
            }

            return;
        }

        if (scissorOn && rect == scissor)
        {
            return;
        }

        batch.Flush();
        int x0 = (int)MathF.Floor(rect.X - scissorOffset.X);
        int y0 = (int)MathF.Floor(rect.Y - scissorOffset.Y);
        int x1 = (int)MathF.Ceiling(rect.XMax - scissorOffset.X);
        int y1 = (int)MathF.Ceiling(rect.YMax - scissorOffset.Y);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        Recorder?.BeginScissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        scissorOn = true;
        scissor = rect;
    }
}
