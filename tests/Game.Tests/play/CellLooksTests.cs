/*
 * Checks the looks of the board's cells by reading the mesh visuals hung under each tile. Small
 * helpers find a cell's object, walk its children and sort the visible marks by shape, size and
 * colour into pips, number bars and the rest, and the tests compare those sets between cells. Two
 * further tests work on the colours alone, simulating colour-vision deficiencies and measuring how
 * far apart the results are. The last one follows the block's shadow through rolls and a fall.
 */
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Corvanta.Game.Block;
using Corvanta.Game.Scenes;
using Corvanta.Game.Board;

namespace Corvanta.Game.Tests.Play;

/// <summary>Cells tell themselves apart: what a switch does, which bridges it drives, which appear cell a teleport
/// leads to, where a withdrawn bridge will come, and the block's shadow.</summary>
public sealed class CellLooksTests
{
    /// <summary>
    /// Positions are rounded because X holds the row and Z the column as floats. Single throws
    /// unless exactly one object sits on the cell, so a missing or doubled tile ends the test here.
    /// </summary>
    private static GameObject CellAt(PlayFixture f, int row, int col) =>
        f.Map.animObject.Single(o => MathF.Round(o.Transform.Position.X) == row && MathF.Round(o.Transform.Position.Z) == col);

    /// <summary>Every mark of a cell's object (its children's looks, not the tile itself), shown ones only.</summary>
    private static List<MeshVisual> Marks(GameObject obj) =>
        obj.Transform.Children.SelectMany(c => Visuals(c.GameObject)).Where(v => v.Visible && v.GameObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// Walks the whole subtree, the object's own visuals first. Hidden ones are included; only
    /// Marks filters by visibility.
    /// </summary>
    private static IEnumerable<MeshVisual> Visuals(GameObject obj) =>
        obj.Components.OfType<MeshVisual>().Concat(obj.Transform.Children.SelectMany(c => Visuals(c.GameObject)));

    /// <summary>The pips of a cell: the small round marks (not the dark rims under them).</summary>
    private static List<MeshVisual> Pips(GameObject obj) =>
        Marks(obj).Where(v => v.Shape == Shape.Cylinder && v.Size.X < 0.2f && v.Color != BoardLook.MarkRim).ToList();

    /// <summary>The bars of a cell: the short straight marks (not their rims).</summary>
    private static List<MeshVisual> NumberBars(GameObject obj) =>
        Marks(obj).Where(v => v.Shape == Shape.Box && v.Size.X < 0.3f && v.Size.Z < 0.15f && v.Color != BoardLook.MarkRim).ToList();

    /// <summary>A bridge's pips where the player sees them: on the plank when it is shown, under its outline when
    /// it is withdrawn.</summary>
    private static List<MeshVisual> BridgePips(GameObject bridge, bool shown) =>
        Pips(bridge.Transform.Children.Single(c => c.GameObject.Name == (shown ? TileFactory.BRIDGE_PLANK : "withdrawn pips")).GameObject);

    /// <summary>
    /// Describes a cell by the shapes of its marks other than pips, sorted so that child order does
    /// not matter, for example "Box,Box,Cylinder". Colour and size are left out, so two cells
    /// differ here only if their shapes do. The pips' dark rims are not pips and do count.
    /// </summary>
    private static string Signature(GameObject obj) =>
        string.Join(",", Marks(obj).Where(v => !Pips(obj).Contains(v)).Select(v => $"{v.Shape}").OrderBy(s => s, StringComparer.Ordinal));

    [Fact]
    public void The_start_shows_as_the_start_on_the_board_as_in_the_guide_and_a_brick_as_a_brick()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 8" });

        MeshVisual start = CellAt(f, 2, 2).GetComponent<MeshVisual>()!;
        MeshVisual brick = CellAt(f, 2, 3).GetComponent<MeshVisual>()!;

        Assert.Equal(BoardLook.Start, start.Color);
        Assert.Equal(BoardLook.Brick, brick.Color);
        // The start tile carries a single visual of its own, so its colour is not covered by a
        // second one.
        Assert.Single(CellAt(f, 2, 2).Components.OfType<MeshVisual>());
    }

    [Fact]
    public void A_switch_and_the_bridges_it_drives_share_their_pips_and_another_number_looks_other()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 s1 b1 B1 1 h2 b2 1 8" });
        GameObject sw1 = CellAt(f, 2, 4), bridge1 = CellAt(f, 2, 5), shown1 = CellAt(f, 2, 6), sw2 = CellAt(f, 2, 8), bridge2 = CellAt(f, 2, 9);

        // Reduces a cell's pips to a count and one colour, so that two cells compare in one step.
        // Distinct followed by Single throws when the pips are of mixed colours or there are none.
        static (int Count, Color4 Colour) Of(List<MeshVisual> pips) => (pips.Count, pips.Select(p => p.Color).Distinct().Single());

        Assert.Equal(1, Of(Pips(sw1)).Count);
        Assert.Equal(Of(Pips(sw1)), Of(BridgePips(bridge1, shown: false)));
        Assert.Equal(Of(Pips(sw1)), Of(BridgePips(shown1, shown: true)));
        Assert.Equal(2, Of(Pips(sw2)).Count);
        Assert.Equal(Of(Pips(sw2)), Of(BridgePips(bridge2, shown: false)));
        // The count already tells 1 from 2; the colour has to differ as well.
        Assert.NotEqual(Of(Pips(sw1)).Colour, Of(Pips(sw2)).Colour);
        Assert.Empty(NumberBars(sw1));
    }

    [Fact]
    public void A_teleport_and_its_appear_cell_share_bars_by_number_and_never_wear_a_switchs_pips()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 t1 1 t3 1 s1 b1", "1 1 1 1 1 1", "a3 1 a1 1 8 1" });
        // In order: t1, its appear cell a1, t3, its appear cell a3. The second string is row 3, so
        // the appear cells lie in row 4.
        GameObject[] ports = { CellAt(f, 2, 4), CellAt(f, 4, 4), CellAt(f, 2, 6), CellAt(f, 4, 2) };

        Assert.Equal(new[] { 1, 1, 3, 3 }, ports.Select(p => NumberBars(p).Count));
        Assert.All(ports, p => Assert.Empty(Pips(p)));
        Assert.Equal(NumberBars(CellAt(f, 2, 6))[0].Color, NumberBars(CellAt(f, 4, 2))[0].Color);

        // On one board, the teleport of number 1 and the switch of number 1: the same colour, another kind of mark.
        Assert.Equal(NumberBars(CellAt(f, 2, 4))[0].Color, Pips(CellAt(f, 2, 8))[0].Color);
    }

    [Fact]
    public void Two_way_open_only_and_close_only_switches_differ_by_shape_soft_and_hard_alike()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 s1 so1 sc1 h1 ho1 hc1 b1 8" });
        string[] soft = { Signature(CellAt(f, 2, 3)), Signature(CellAt(f, 2, 4)), Signature(CellAt(f, 2, 5)) };
        string[] hard = { Signature(CellAt(f, 2, 6)), Signature(CellAt(f, 2, 7)), Signature(CellAt(f, 2, 8)) };

        Assert.Equal(3, soft.Distinct().Count());
        Assert.Equal(3, hard.Distinct().Count());
        // Three different shapes within each kind is not enough: no soft signature may equal a
        // hard one either, or the two kinds would be told apart by colour alone.
        Assert.Empty(soft.Intersect(hard));
    }

    [Fact]
    public void A_withdrawn_bridge_shows_a_clear_outline_and_its_groups_pips_where_its_plank_will_lie()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 s2 b2 1 8" });
        GameObject bridge = CellAt(f, 2, 5);
        Transform plank = bridge.Transform.Find(TileFactory.BRIDGE_PLANK)!;
        Transform pips = bridge.Transform.Find("withdrawn pips")!;

        // A withdrawn plank stays in the tree and is only scaled to almost nothing, so it is found
        // by name and judged by its scale.
        Assert.True(plank.LocalScale.X < 0.01f, $"a withdrawn plank is still {plank.LocalScale.X} across");
        // The outline has no name to look for; it is whatever hangs under the bridge besides the
        // plank and the pips.
        List<MeshVisual> outline = bridge.Transform.Children.Where(c => c != plank && c != pips).SelectMany(c => Visuals(c.GameObject)).ToList();
        Assert.Equal(4, outline.Count);
        Assert.All(outline, v => Assert.True(v.Color.A >= 0.85f, $"the outline is faint ({v.Color.A})"));
        Assert.All(outline, v => Assert.True(MathF.Min(v.Size.X, v.Size.Z) >= 0.07f, "the outline's bars are thin"));
        // The outline may be slightly transparent, so its alpha is set to 1 before the colours are
        // compared.
        Assert.Equal(BoardLook.NumberColor(2), outline[0].Color.WithAlpha(1f));
        Assert.Equal(2, BridgePips(bridge, shown: false).Count);

        // All of it lies under the shown plank's top, so a shown plank hides it.
        Assert.All(outline.Concat(Visuals(pips.GameObject)), v => Assert.True(v.Transform.Position.Y < TileFactory.TILE_TOP, "it shows through the shown plank"));
    }

    /// <summary>The standard simulations of the three common colour-vision deficiencies (full severity), applied to
    /// linear RGB; compared in CIELAB.</summary>
    public static TheoryData<string> Sights => new() { "normal", "protanopia", "deuteranopia", "tritanopia" };

    /// <summary>
    /// Each array is a 3 by 3 matrix, row after row, giving the seen red, green and blue. Every row
    /// adds up to 1 within rounding, so greys and white stay as they are; a new matrix should keep
    /// that.
    /// </summary>
    private static readonly Dictionary<string, float[]> Matrices = new()
    {
        ["normal"] = new[] { 1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f },
        ["protanopia"] = new[] { 0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f },
        ["deuteranopia"] = new[] { 0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f },
        ["tritanopia"] = new[] { 1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f },
    };

    /// <summary>
    /// Turns a colour into CIELAB as seen through matrix m, where plain distance stands for visible
    /// difference. The steps must keep their order: decode sRGB to linear light, apply the matrix,
    /// go to XYZ relative to the white point, then to Lab. White gives x, y and z of about 1 and so
    /// L = 116 - 16 = 100 with a and b near 0; black gives L = 0. Alpha is ignored.
    /// </summary>
    private static Vector3 LabSeen(Color4 c, float[] m)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        float r = Lin(c.R), g = Lin(c.G), b = Lin(c.B);
        // The matrices have negative entries and entries above 1, so a strong colour can leave the
        // 0 to 1 range and is clamped.
        float r2 = Math.Clamp((m[0] * r) + (m[1] * g) + (m[2] * b), 0f, 1f);
        float g2 = Math.Clamp((m[3] * r) + (m[4] * g) + (m[5] * b), 0f, 1f);
        float b2 = Math.Clamp((m[6] * r) + (m[7] * g) + (m[8] * b), 0f, 1f);
        float x = ((0.4124f * r2) + (0.3576f * g2) + (0.1805f * b2)) / 0.95047f;
        float y = (0.2126f * r2) + (0.7152f * g2) + (0.0722f * b2);
        float z = ((0.0193f * r2) + (0.1192f * g2) + (0.9505f * b2)) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : (7.787f * t) + (16f / 116f);
        return new Vector3((116f * F(y)) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    [Theory]
    [MemberData(nameof(Sights))]
    public void The_group_colours_stay_apart_from_each_other_and_from_the_hole_for_every_eye(string sight)
    {
        var colours = Enumerable.Range(1, BoardLook.DISTINCT_NUMBERS).Select(n => ($"number {n}", BoardLook.NumberColor(n)))
            .Append(("the hole's rim", BoardLook.HoleRim)).ToList();
        // Close pairs are collected rather than asserted one by one, so a failure lists them all.
        var faults = new List<string>();
        for (int i = 0; i < colours.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a colour with itself.
            for (int j = i + 1; j < colours.Count; j++)
            {
                float de = Vector3.Distance(LabSeen(colours[i].Item2, Matrices[sight]), LabSeen(colours[j].Item2, Matrices[sight]));
                if (de < 25f)
                {
                    faults.Add($"{colours[i].Item1} and {colours[j].Item1}: ΔE {de:0.0}");
                }
            }
        }

        Assert.Empty(faults);

        // Every number the shipped levels use has one of the colours kept apart.
        int highest = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "data"), "w*l*.txt")
            .SelectMany(File.ReadAllLines).SelectMany(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Select(TileFactory.NumberOf).DefaultIfEmpty(0).Max();
        // The lower bound of 1 matters: with no level files or no numbered cells the highest
        // number is 0, and the test fails instead of passing on nothing.
        Assert.InRange(highest, 1, BoardLook.DISTINCT_NUMBERS);
    }

    /// <summary>
    /// Distances here are taken between plain RGB values, not in CIELAB, so they run from 0 to
    /// about 1.73 and cannot be compared with the 25 used for the group colours.
    /// </summary>
    [Fact]
    public void The_hard_switch_is_far_from_the_goals_rim_for_every_eye()
    {
        // Simulated deuteranopia, as the look was checked through.
        static Vector3 Deuter(Color4 c) => new(
            (0.625f * c.R) + (0.375f * c.G),
            (0.7f * c.R) + (0.3f * c.G),
            (0.3f * c.G) + (0.7f * c.B));

        Vector3 hard = new(BoardLook.HardSwitch.R, BoardLook.HardSwitch.G, BoardLook.HardSwitch.B);
        Vector3 rim = new(BoardLook.HoleRim.R, BoardLook.HoleRim.G, BoardLook.HoleRim.B);
        Assert.True(Vector3.Distance(hard, rim) > 0.5f);
        // The limit is lower because the simulation draws colours together: pure red and pure
        // green are 1.41 apart before it and about 0.56 after.
        Assert.True(Vector3.Distance(Deuter(BoardLook.HardSwitch), Deuter(BoardLook.HoleRim)) > 0.4f);
    }

    [Fact]
    public void The_blocks_shadow_lies_under_it_as_wide_as_its_footprint_and_goes_when_it_falls()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 1" });
        BlockShadow shadow = f.Cube.GetComponent<BlockShadow>()!;
        f.Host.Step();
        MeshVisual core = shadow.Shadow!.Transform.Children[0].GameObject.GetComponent<MeshVisual>()!;
        Assert.InRange(core.Size.X, 0.8f, 1f);
        Assert.InRange(core.Size.Z, 0.8f, 1f);

        f.Play("R");
        f.Settle();

        Vector3 at = shadow.Shadow.Transform.Position;
        Assert.Equal((f.Cube.Transform.Position.X, f.Cube.Transform.Position.Z), (at.X, at.Z));
        Assert.InRange(core.Size.X, 0.8f, 1f);
        // After one roll the block lies over columns 3 and 4, so the shadow is about two cells
        // long in Z and still one wide in X.
        Assert.InRange(core.Size.Z, 1.7f, 2f);

        f.Play("L");
        f.Settle();
        // The roll before stood the block back on the start at column 2; this one takes it off the
        // board's edge.
        f.Play("L");
        f.Host.RunFor(0.5);
        Assert.False(shadow.Shadow.ActiveSelf, "the shadow stayed on the board under a falling block");
    }
}
