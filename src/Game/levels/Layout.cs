/*
 * Turns a theme and generation parameters into a random Draft grid in two stages. Build first
 * fixes how many bridges are wanted, then draws styles until Blob, Chain, Column or Loop returns
 * islands with enough links between them. Fill then paints islands and links into the cell texts
 * and drops the start, goal, switches, weak cells and slides on free bricks. The index of an
 * island in its list stands for its place on the way from start to goal, and Fill relies on that
 * when it places switches. One Rng is passed through all steps, so adding or reordering a draw
 * shifts the later ones; both bounds of its Next are used as inclusive.
 */
using Corvanta.Game.Board;

namespace Corvanta.Game.Levels;

/// <summary>The first shape of a level: islands (rectangles of bricks) in a chain, a loop or a column, joined by
/// paths, weak bricks, bridges or teleports, with the start on the first island and the goal on the last.</summary>
public static class Layout
{
    private const int ROWS = Generator.ROWS;
    private const int COLUMNS = Generator.COLUMNS;

    /// <summary>
    /// Draws the bridge count once and keeps it across retries, so a failed layout costs a new
    /// style and new islands, not a different number of bridges.
    /// </summary>
    public static Draft Build(Rng rng, Theme theme, GenParams p)
    {
        // A loop of four islands has the most links: four.
        int bridges = Math.Min(rng.Next(theme.MinBridges, theme.MaxBridges), 4 - theme.Teleports);
        // Each bridge and each teleport uses up one link, so this is the least number of links a
        // layout may have. The cap above keeps it at four or less: with 3 teleports and a roll of
        // 2, bridges becomes 1 and needed 4.
        int needed = bridges + theme.Teleports;
        while (true)
        {
            List<Rect>? islands;
            List<(int A, int B, bool Across)> links;
            string style = PickStyle(rng, needed);
            (islands, links) = style switch
            {
                "blob" => Blob(rng, p),
                "chain" => Chain(rng, p, Math.Max(needed + 1, rng.Next(2, 4))),
                "column" => Column(rng, p, Math.Max(needed + 1, rng.Next(2, 3))),
                _ => Loop(rng, p, style == "ring"),
            };
            // A null list means no attempt fitted the grid. Too few links happens with a snake
            // when four are needed, as it has only three; the loop then draws again until a ring
            // comes up.
            if (islands is null || links.Count < needed)
            {
                continue;
            }

            return Fill(rng, theme, islands, links, bridges);
        }
    }

    /// <summary>
    /// Picks a style by weight from ten equal rolls, steering away from shapes with too few links.
    /// With needed at 0 to 2, rolls 0 to 4 give a chain, 5 and 6 a column, 7 and 8 a snake and 9 a
    /// ring. With needed at 4, rolls 0 to 4 turn into a ring as well, since chains stop at four
    /// islands and three links.
    /// </summary>
    private static string PickStyle(Rng rng, int needed)
    {
        // A blob has no links at all, so it is allowed only when nothing needs one.
        if (needed == 0 && rng.Chance(0.3))
        {
            return "blob";
        }

        return rng.Next(0, 9) switch
        {
            <= 4 => needed <= 3 ? "chain" : "ring",
            <= 6 => needed <= 2 ? "column" : "snake",
            7 or 8 => "snake",
            _ => "ring",
        };
    }

    /// <summary>
    /// Widest island in cells, growing by one per five steps of MadeAs (integer division) and
    /// capped at 6. MadeAs 7 in world 2 gives 3 + 1 + 0 = 4. The base of 3 matches the lowest width
    /// that Chain, Column and Loop roll, which keeps their ranges from turning over.
    /// </summary>
    private static int MaxWidth(GenParams p) => Math.Min(6, 3 + (p.MadeAs / 5) + (p.World > 5 ? 1 : 0));

    /// <summary>
    /// Works like MaxWidth with a base of 2, the lowest height rolled: MadeAs 7 in world 4 gives 2
    /// + 1 + 1 = 4.
    /// </summary>
    private static int MaxHeight(GenParams p) => Math.Min(5, 2 + (p.MadeAs / 6) + (p.World > 3 ? 1 : 0));

    /// <summary>
    /// Returns one or two rectangles that form a single piece of floor, so the link list is empty.
    /// With two, the start goes on the first and the goal on the second.
    /// </summary>
    private static (List<Rect>?, List<(int, int, bool)>) Blob(Rng rng, GenParams p)
    {
        int h = rng.Next(3, Math.Min(8, 3 + MaxHeight(p)));
        int w = rng.Next(5, Math.Min(14, 4 + (2 * MaxWidth(p))));
        var main = new Rect(0, 0, h, w);
        var islands = new List<Rect> { main };
        if (rng.Chance(0.6))
        {
            // A second rectangle overlapping the first: an L, T or cross shape.
            int h2 = rng.Next(2, Math.Min(ROWS, h + 3));
            int w2 = rng.Next(2, Math.Max(2, w - 1));
            // The largest top is h, where the second rectangle lies directly under the first
            // instead of over it. They still join, because left keeps all its columns within the
            // width of the first.
            int top = rng.Next(Math.Max(0, h - h2 - 2), Math.Min(ROWS - h2, h));
            int left = rng.Next(0, w - w2);
            islands.Add(new Rect(top, left, h2, w2));
        }

        return (islands, new List<(int, int, bool)>());
    }

    /// <summary>
    /// Lays n islands from left to right, which gives n - 1 links. Sizes are rolled without regard
    /// to the space left, so a row that gets too long is thrown away and started again, up to 50
    /// times, before null tells Build to pick another style.
    /// </summary>
    private static (List<Rect>?, List<(int, int, bool)>) Chain(Rng rng, GenParams p, int n)
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            var islands = new List<Rect>();
            int left = 0;
            int top = 0;
            bool ok = true;
            for (int i = 0; i < n && ok; i++)
            {
                int w = rng.Next(3, MaxWidth(p));
                int h = rng.Next(2, MaxHeight(p));
                if (i == 0)
                {
                    top = rng.Next(0, ROWS - h);
                }
                else
                {
                    Rect prev = islands[^1];
                    // These limits make neighbours share at least two rows, so that Strip finds a
                    // row to join them on. With the previous island at top 3 and height 4 (rows 3
                    // to 6) and h = 2, top may be 3 to 5; at 5 the new island covers rows 5 and 6.
                    int lo = Math.Max(0, prev.Top - h + 2);
                    int hi = Math.Min(ROWS - h, prev.Top + prev.Height - 2);
                    if (lo > hi)
                    {
                        ok = false;
                        break;
                    }

                    top = rng.Next(lo, hi);
                    // Leaves one to three empty columns, the gap that a path, bridge or teleport
                    // has to cross.
                    left += rng.Next(1, 3);
                }

                islands.Add(new Rect(top, left, h, w));
                left += w;
                // Here left is the first column after the island, so being equal to COLUMNS still
                // fits.
                ok = left <= COLUMNS;
            }

            if (ok)
            {
                var links = new List<(int, int, bool)>();
                for (int i = 0; i + 1 < n; i++)
                {
                    links.Add((i, i + 1, true));
                }

                return (islands, links);
            }
        }

        return (null, new List<(int, int, bool)>());
    }

    /// <summary>
    /// The same method as Chain turned by 90 degrees: islands go downwards, neighbours share at
    /// least two columns, and the links are marked as not across, so that Strip fills rows between
    /// them.
    /// </summary>
    private static (List<Rect>?, List<(int, int, bool)>) Column(Rng rng, GenParams p, int n)
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            var islands = new List<Rect>();
            int top = 0;
            int left = 0;
            bool ok = true;
            for (int i = 0; i < n && ok; i++)
            {
                // Heights are held to 4 and gaps to two rows, while widths may go two cells beyond
                // MaxWidth.
                int h = rng.Next(2, Math.Min(4, MaxHeight(p)));
                int w = rng.Next(3, MaxWidth(p) + 2);
                if (i == 0)
                {
                    left = rng.Next(0, COLUMNS - w);
                }
                else
                {
                    Rect prev = islands[^1];
                    int lo = Math.Max(0, prev.Left - w + 2);
                    int hi = Math.Min(COLUMNS - w, prev.Left + prev.Width - 2);
                    if (lo > hi)
                    {
                        ok = false;
                        break;
                    }

                    left = rng.Next(lo, hi);
                    top += rng.Next(1, 2);
                }

                islands.Add(new Rect(top, left, h, w));
                top += h;
                ok = top <= ROWS;
            }

            if (ok)
            {
                var links = new List<(int, int, bool)>();
                for (int i = 0; i + 1 < n; i++)
                {
                    links.Add((i, i + 1, false));
                }

                return (islands, links);
            }
        }

        return (null, new List<(int, int, bool)>());
    }

    /// <summary>Four islands in a square: top left, top right, bottom right, bottom left; a ring joins the last
    /// back to the first.</summary>
    private static (List<Rect>?, List<(int, int, bool)>) Loop(Rng rng, GenParams p, bool ring)
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            int ht = rng.Next(2, Math.Min(4, MaxHeight(p)));
            int gv = rng.Next(1, 2);
            int hb = rng.Next(2, Math.Min(4, MaxHeight(p)));
            int wl = rng.Next(3, MaxWidth(p));
            int g = rng.Next(1, 3);
            int wr = rng.Next(3, MaxWidth(p));
            // Both rows of islands use the same two widths and the same gap, so one check of total
            // height and width covers all four rectangles.
            if (ht + gv + hb > ROWS || wl + g + wr > COLUMNS)
            {
                continue;
            }

            var islands = new List<Rect>
            {
                new(0, 0, ht, wl), new(0, wl + g, ht, wr), new(ht + gv, wl + g, hb, wr), new(ht + gv, 0, hb, wl),
            };
            var links = new List<(int, int, bool)> { (0, 1, true), (1, 2, false), (3, 2, true) };
            // Without this link the islands form a snake, and the goal island, directly below the
            // start, is joined only to its right-hand neighbour.
            if (ring)
            {
                links.Add((0, 3, false));
            }

            return (islands, links);
        }

        return (null, new List<(int, int, bool)>());
    }

    /// <summary>
    /// Paints in a fixed order: empty grid, islands, links, then single cells. Place only replaces
    /// plain bricks, so whatever is painted earlier is kept by later steps.
    /// </summary>
    private static Draft Fill(Rng rng, Theme theme, List<Rect> islands, List<(int A, int B, bool Across)> links, int bridges)
    {
        var cells = new string[ROWS, COLUMNS];
        var mask = new bool[ROWS, COLUMNS];
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < COLUMNS; c++)
            {
                cells[r, c] = CellMapType.NOTHING;
            }
        }

        foreach (Rect rect in islands)
        {
            for (int r = rect.Top; r < rect.Top + rect.Height; r++)
            {
                for (int c = rect.Left; c < rect.Left + rect.Width; c++)
                {
                    cells[r, c] = CellMapType.BRICK;
                    // The mask marks island cells only; the strips painted for links below stay
                    // false in it.
                    mask[r, c] = true;
                }
            }
        }

        // Which links are bridges, which teleports, which plain paths.
        var order = Enumerable.Range(0, links.Count).ToList();
        // Shuffles the link indexes, each swapping with itself or an earlier one. The loop below
        // gives bridges to the first links in this order, then teleports, then paths, so the
        // shuffle decides where each kind lands.
        for (int i = order.Count - 1; i > 0; i--)
        {
            int j = rng.Next(0, i);
            (order[i], order[j]) = (order[j], order[i]);
        }

        var bridgeNumbers = new List<char>();
        int teleports = 0;
        bool weakLinkPlaced = false;
        var openers = new List<(int Island, char Number)>();
        foreach (int index in order)
        {
            (int a, int b, bool across) = links[index];
            // Drawn for teleport links too, although their gap stays empty.
            List<(int R, int C)> strip = Strip(rng, islands[a], islands[b], across);
            if (bridgeNumbers.Count < bridges)
            {
                // Bridges and teleports are numbered separately from '1', so a bridge 1 and a
                // teleport 1 can stand in one level. All cells of a strip carry the same number
                // and so belong to one bridge.
                char number = (char)('1' + bridgeNumbers.Count);
                bridgeNumbers.Add(number);
                string text = (rng.Chance(0.85) ? CellMapType.BRIDGE_CLOSE : CellMapType.BRIDGE_OPEN) + number;
                foreach ((int r, int c) in strip)
                {
                    cells[r, c] = text;
                }

                // Remembers the lower island index, the side of the bridge nearer the start in
                // island order. For the link (3, 2) that is 2.
                openers.Add((Math.Min(a, b), number));
            }
            else if (teleports < theme.Teleports)
            {
                char number = (char)('1' + teleports);
                teleports++;
                Place(rng, cells, islands[a], CellMapType.TELEPORT + number);
                Place(rng, cells, islands[b], CellMapType.APPEAR + number);
            }
            else
            {
                // If the theme allows weak connectors, the first plain path is certain to be weak
                // and each later one has a chance of 0.4.
                bool weak = theme.WeakConnectors && theme.MaxWeak > 0 && (!weakLinkPlaced || rng.Chance(0.4));
                weakLinkPlaced |= weak;
                foreach ((int r, int c) in strip)
                {
                    cells[r, c] = weak ? CellMapType.WEAK : CellMapType.BRICK;
                }
            }
        }

        // Start and goal go before switches, weak cells and slides, while more bricks are still
        // free, because Place gives up silently on a crowded island.
        Place(rng, cells, islands[0], CellMapType.START);
        Place(rng, cells, islands.Count > 1 ? islands[^1] : islands[0], CellMapType.HOME);
        // The "1" only completes the kind into a full code that can be tested. If the theme has no
        // opening kind, the pick below falls back to all its switch kinds.
        string[] opening = theme.SwitchKinds.Where(k => Util.IsOpenSwitch(k + "1")).ToArray();
        foreach ((int island, char number) in openers)
        {
            string kind = rng.Pick(opening.Length > 0 ? opening : theme.SwitchKinds);
            // Chooses an island from the first up to the near side of the bridge, so the switch
            // does not lie beyond its own bridge in island order. For a bridge between islands 1
            // and 2 it goes on 0 or 1.
            Place(rng, cells, islands[rng.Next(0, island)], kind + number);
        }

        // Extra switches reuse an existing bridge number, so a level without bridges gets none.
        int extra = bridgeNumbers.Count > 0 ? rng.Next(0, theme.ExtraSwitches) : 0;
        for (int i = 0; i < extra; i++)
        {
            Place(rng, cells, rng.Pick(islands), rng.Pick(theme.SwitchKinds) + rng.Pick(bridgeNumbers));
        }

        // Integer division: a MaxWeak of 5 gives at most two single weak cells, on top of any weak
        // paths.
        int weakCells = rng.Next(0, theme.MaxWeak / 2);
        for (int i = 0; i < weakCells; i++)
        {
            Place(rng, cells, rng.Pick(islands), CellMapType.WEAK);
        }

        int slides = theme.MaxSlides > 0 ? rng.Next(1, theme.MaxSlides) : 0;
        for (int i = 0; i < slides; i++)
        {
            Place(rng, cells, rng.Pick(islands), Generator.RandomSlide(rng));
        }

        return new Draft(cells, mask, bridgeNumbers);
    }

    /// <summary>Puts a text on a random brick of the island (nothing when none is free).</summary>
    private static void Place(Rng rng, string[,] cells, Rect island, string text)
    {
        // Tries random cells instead of listing the free ones, so it may miss the last free brick;
        // callers must treat their counts as upper limits.
        for (int attempt = 0; attempt < 40; attempt++)
        {
            int r = rng.Next(island.Top, island.Top + island.Height - 1);
            int c = rng.Next(island.Left, island.Left + island.Width - 1);
            if (cells[r, c] == CellMapType.BRICK)
            {
                cells[r, c] = text;
                return;
            }
        }
    }

    /// <summary>The cells between two islands, one or two cells wide, where their sides face each other.</summary>
    private static List<(int R, int C)> Strip(Rng rng, Rect a, Rect b, bool across)
    {
        var strip = new List<(int, int)>();
        if (across)
        {
            (Rect l, Rect r) = a.Left < b.Left ? (a, b) : (b, a);
            // First and last row that both islands have, both inclusive. For rows 0 to 3 and 2 to
            // 5 this is 2 to 3, so a strip two wide can only start at row 2, while a single one
            // may take either row. The islands must share at least one row, which the layouts see
            // to.
            int lo = Math.Max(l.Top, r.Top);
            int hi = Math.Min(l.Top + l.Height, r.Top + r.Height) - 1;
            int width = hi > lo && rng.Chance(0.5) ? 2 : 1;
            int row = rng.Next(lo, hi - width + 1);
            // Runs from the column after the left island to the one before the right island, so no
            // island cell is painted over.
            for (int c = l.Left + l.Width; c < r.Left; c++)
            {
                for (int k = 0; k < width; k++)
                {
                    strip.Add((row + k, c));
                }
            }
        }
        else
        {
            (Rect t, Rect u) = a.Top < b.Top ? (a, b) : (b, a);
            int lo = Math.Max(t.Left, u.Left);
            int hi = Math.Min(t.Left + t.Width, u.Left + u.Width) - 1;
            int width = hi > lo && rng.Chance(0.5) ? 2 : 1;
            int col = rng.Next(lo, hi - width + 1);
            for (int r = t.Top + t.Height; r < u.Top; r++)
            {
                for (int k = 0; k < width; k++)
                {
                    strip.Add((r, col + k));
                }
            }
        }

        return strip;
    }

    /// <summary>
    /// Measured in cells, with Top + Height and Left + Width being the first row and column outside
    /// the island.
    /// </summary>
    private readonly record struct Rect(int Top, int Left, int Height, int Width);
}
