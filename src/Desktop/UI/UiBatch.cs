using System.Numerics;
using Corvanta.Desktop.Rendering;
using Raylib_cs;

namespace Corvanta.Desktop.UI;

/// <summary>
/// Orders the interface's quads so that the window library can draw them in few batches: it sends a batch whenever
/// the texture changes, and the interface switches between the panel atlas, the font sizes and the icons for every
/// button. Quads from the atlas are drawn at once; text and icons wait, each group (a label, an icon) with the box it
/// covers, and are drawn texture by texture when something drawn later would cover them, when the clipping changes
/// or at the end. What overlaps is therefore drawn in the interface's own order, and only what does not overlap
/// changes places, which changes no pixel.
/// </summary>
public sealed class UiBatch
{
    private readonly Action<Texture2D, Rectangle, Rectangle, Vector2, float, Color> draw;
    private readonly List<Waiting> waiting = new();
    private readonly List<Span> groups = new();
    private readonly List<uint> order = new();

    /// <param name="draw">Draws one quad; the window library's textured quad when not given.</param>
    public UiBatch(Action<Texture2D, Rectangle, Rectangle, Vector2, float, Color>? draw = null)
    {
        this.draw = draw ?? Raylib.DrawTexturePro;
    }

    /// <summary>Takes down the drawing calls while set.</summary>
    public IDrawRecorder? Recorder { get; set; }

    /// <summary>While set, gathers the box of every quad (and of every group of quads) drawn.</summary>
    internal List<Rectangle>? Drawn { get; set; }

    /// <summary>Draws a quad of the atlas now (after what it covers of the waiting text and icons).</summary>
    public void Now(Texture2D texture, Rectangle source, Rectangle dest, Color tint)
    {
        if (Covers(dest, uint.MaxValue))
        {
            Flush();
        }

        draw(texture, source, dest, Vector2.Zero, 0f, tint);
        Recorder?.Texture(texture, source, dest, Vector2.Zero, 0f, tint);
        Drawn?.Add(dest);
    }

    /// <summary>Starts a group of quads of one <paramref name="texture"/> (a label's glyphs, an icon) covering
    /// <paramref name="box"/>; its quads follow with <see cref="Later"/>.</summary>
    public void Group(Texture2D texture, Rectangle box)
    {
        // A group over waiting quads of another texture must come after them.
        if (Covers(box, texture.Id))
        {
            Flush();
        }

        groups.Add(new Span(box, texture.Id));
        Drawn?.Add(box);
    }

    /// <summary>A quad of the group begun last, drawn later.</summary>
    public void Later(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        if (!order.Contains(texture.Id))
        {
            order.Add(texture.Id);
        }

        waiting.Add(new Waiting(texture, source, dest, origin, rotation, tint));
    }

    /// <summary>Draws everything waiting, texture by texture in the order the textures came.</summary>
    public void Flush()
    {
        if (waiting.Count == 0)
        {
            groups.Clear();
            return;
        }

        for (int t = 0; t < order.Count; t++)
        {
            uint id = order[t];
            for (int i = 0; i < waiting.Count; i++)
            {
                Waiting w = waiting[i];
                if (w.Texture.Id == id)
                {
                    draw(w.Texture, w.Source, w.Dest, w.Origin, w.Rotation, w.Tint);
                    Recorder?.Texture(w.Texture, w.Source, w.Dest, w.Origin, w.Rotation, w.Tint);
                }
            }
        }

        waiting.Clear();
        groups.Clear();
        order.Clear();
    }

    /// <summary>True when <paramref name="box"/> overlaps a waiting group of a texture other than
    /// <paramref name="texture"/>.</summary>
    private bool Covers(Rectangle box, uint texture)
    {
        for (int i = 0; i < groups.Count; i++)
        {
            Span g = groups[i];
            if (g.Texture != texture && Overlap(g.Box, box))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private readonly record struct Span(Rectangle Box, uint Texture);

    private readonly record struct Waiting(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Color Tint);
}
