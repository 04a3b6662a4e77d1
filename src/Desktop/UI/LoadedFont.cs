using System.Numerics;
using Corvanta.Desktop.Rendering;
using Raylib_cs;

namespace Corvanta.Desktop.UI;

/// <summary>A font loaded at one pixel size, with a table from characters to its glyphs.</summary>
internal sealed unsafe class LoadedFont
{
    /// <summary>Characters looked up through the table; others through the dictionary.</summary>
    private const int TableSize = 0x0250;

    private readonly int[] table = new int[TableSize];
    private readonly Dictionary<int, int> others = new();
    private readonly int fallback;

    public LoadedFont(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        Array.Fill(table, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < TableSize)
            {
                table[cp] = i;
            }
            else
            {
                others[cp] = i;
            }
        }

        fallback = table['?'] >= 0 ? table['?'] : 0;
    }

    public Font Font { get; }

    public bool Owned { get; }

    public int PixelSize => Font.BaseSize;

    /// <summary>The drawing pass that used this font last.</summary>
    public long LastUsed { get; set; }

    public int GlyphIndex(char c)
    {
        int i = c < TableSize ? table[c] : (others.TryGetValue(c, out int o) ? o : -1);
        return i >= 0 ? i : fallback;
    }

    /// <summary>Pen advance of a glyph in pixels at this font's size (the built-in font has none of its own: its
    /// glyph width and a tenth of its size between letters).</summary>
    public float Advance(int glyph)
    {
        GlyphInfo g = Font.Glyphs[glyph];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[glyph].Width + MathF.Max(1f, Font.BaseSize / 10f);
    }

    /// <summary>Draws one glyph with the top of its line box at <paramref name="pos"/>, scaled by <paramref name="scale"/>;
    /// <paramref name="recorder"/>, when given, takes the call down.</summary>
    public void Draw(int glyph, Vector2 pos, float scale, Color tint, IDrawRecorder? recorder = null)
    {
        GlyphInfo g = Font.Glyphs[glyph];
        Rectangle rec = Font.Recs[glyph];
        if (rec.Width <= 0 || rec.Height <= 0)
        {
            return;
        }

        float pad = Font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
        var dst = new Rectangle(pos.X + ((g.OffsetX - pad) * scale), pos.Y + ((g.OffsetY - pad) * scale), src.Width * scale, src.Height * scale);
        Raylib.DrawTexturePro(Font.Texture, src, dst, Vector2.Zero, 0f, tint);
        recorder?.Texture(Font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }

    /// <summary>As <see cref="Draw(int, Vector2, float, Color, IDrawRecorder?)"/>, into the interface's batch of the
    /// group begun last.</summary>
    public void Draw(int glyph, Vector2 pos, float scale, Color tint, UiBatch batch)
    {
        if (Quad(glyph, pos, scale, out Rectangle src, out Rectangle dst))
        {
            batch.Later(Font.Texture, src, dst, Vector2.Zero, 0f, tint);
        }
    }

    /// <summary>The box the glyph covers when drawn as <see cref="Draw(int, Vector2, float, Color, UiBatch)"/> draws
    /// it (empty for a glyph with no picture).</summary>
    public Rectangle Bounds(int glyph, Vector2 pos, float scale) => Quad(glyph, pos, scale, out _, out Rectangle dst) ? dst : default;

    private bool Quad(int glyph, Vector2 pos, float scale, out Rectangle src, out Rectangle dst)
    {
        GlyphInfo g = Font.Glyphs[glyph];
        Rectangle rec = Font.Recs[glyph];
        if (rec.Width <= 0 || rec.Height <= 0)
        {
            src = dst = default;
            return false;
        }

        float pad = Font.GlyphPadding;
        src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
        dst = new Rectangle(pos.X + ((g.OffsetX - pad) * scale), pos.Y + ((g.OffsetY - pad) * scale), src.Width * scale, src.Height * scale);
        return true;
    }

    public void Unload()
    {
        if (Owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
