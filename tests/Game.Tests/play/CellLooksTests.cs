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
    private static GameObject CellAt(PlayFixture f, int row, int col) =>
        f.Map.animObject.Single(o => MathF.Round(o.Transform.Position.X) == row && MathF.Round(o.Transform.Position.Z) == col);

    /// <summary>Every mark of a cell's object (its children's looks, not the tile itself), shown ones only.</summary>
    private static List<MeshVisual> Marks(GameObject obj) =>
        obj.Transform.Children.SelectMany(c => Visuals(c.GameObject)).Where(v => v.Visible && v.GameObject.ActiveInHierarchy).ToList();

    private static IEnumerable<MeshVisual> Visuals(GameObject obj) =>
        obj.Components.OfType<MeshVisual>().Concat(obj.Transform.Children.SelectMany(c => Visuals(c.GameObject)));

    /// <summary>The pips of a cell: the small round marks.</summary>
    private static List<MeshVisual> Pips(GameObject obj) =>
        Marks(obj).Where(v => v.Shape == Shape.Cylinder && v.Size.X < 0.2f).ToList();

    private static string Signature(GameObject obj) =>
        string.Join(",", Marks(obj).Where(v => !Pips(obj).Contains(v)).Select(v => $"{v.Shape}").OrderBy(s => s, StringComparer.Ordinal));

    [Fact]
    public void A_switch_and_the_bridges_it_drives_share_their_pips_and_another_number_looks_other()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 s1 b1 B1 1 h2 b2 1 8" });
        GameObject sw1 = CellAt(f, 2, 4), bridge1 = CellAt(f, 2, 5), shown1 = CellAt(f, 2, 6), sw2 = CellAt(f, 2, 8), bridge2 = CellAt(f, 2, 9);

        (int Count, Color4 Colour) PipsOf(GameObject o) => (Pips(o).Count, Pips(o).Select(p => p.Color).Distinct().Single());

        Assert.Equal(1, PipsOf(sw1).Count);
        Assert.Equal(PipsOf(sw1), PipsOf(bridge1));
        Assert.Equal(PipsOf(sw1), PipsOf(shown1));
        Assert.Equal(2, PipsOf(sw2).Count);
        Assert.Equal(PipsOf(sw2), PipsOf(bridge2));
        Assert.NotEqual(PipsOf(sw1).Colour, PipsOf(sw2).Colour);
    }

    [Fact]
    public void A_teleport_and_its_appear_cell_share_a_mark_by_number()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 t1 1 t3 1", "1 1 1 1 1 1", "a3 1 a1 1 8 1" });

        Assert.Single(Pips(CellAt(f, 2, 4)));
        Assert.Single(Pips(CellAt(f, 4, 4)));
        Assert.Equal(3, Pips(CellAt(f, 2, 6)).Count);
        Assert.Equal(3, Pips(CellAt(f, 4, 2)).Count);
        Assert.Equal(Pips(CellAt(f, 2, 6))[0].Color, Pips(CellAt(f, 4, 2))[0].Color);
    }

    [Fact]
    public void Two_way_open_only_and_close_only_switches_differ_by_shape_soft_and_hard_alike()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 s1 so1 sc1 h1 ho1 hc1 b1 8" });
        string[] soft = { Signature(CellAt(f, 2, 3)), Signature(CellAt(f, 2, 4)), Signature(CellAt(f, 2, 5)) };
        string[] hard = { Signature(CellAt(f, 2, 6)), Signature(CellAt(f, 2, 7)), Signature(CellAt(f, 2, 8)) };

        Assert.Equal(3, soft.Distinct().Count());
        Assert.Equal(3, hard.Distinct().Count());
        Assert.Empty(soft.Intersect(hard));
    }

    [Fact]
    public void A_withdrawn_bridge_shows_only_a_faint_outline_where_its_plank_will_lie()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 s1 b1 1 8" });
        GameObject bridge = CellAt(f, 2, 5);
        Transform plank = bridge.Transform.Find(TileFactory.BRIDGE_PLANK)!;

        Assert.True(plank.LocalScale.X < 0.01f, $"a withdrawn plank is still {plank.LocalScale.X} across");
        List<MeshVisual> outline = bridge.Transform.Children.Where(c => c != plank).SelectMany(c => Visuals(c.GameObject)).ToList();
        Assert.Equal(4, outline.Count);
        Assert.All(outline, v => Assert.InRange(v.Color.A, 0.2f, 0.8f));
        Assert.All(outline, v => Assert.True(v.Transform.Position.Y < TileFactory.TILE_TOP, "the outline shows through the shown plank"));
    }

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
        Assert.InRange(core.Size.Z, 1.7f, 2f);

        f.Play("L");
        f.Settle();
        f.Play("L");
        f.Host.RunFor(0.5);
        Assert.False(shadow.Shadow.ActiveSelf, "the shadow stayed on the board under a falling block");
    }
}
