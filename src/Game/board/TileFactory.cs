using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Corvanta.Game.Board;

namespace Corvanta.Game.Board;

/// <summary>
/// Builds the scene object of one board cell: a floor tile whose top face is at y = 0.1, and the marks that tell
/// the special cells apart by shape as well as by colour.
/// </summary>
public static class TileFactory
{
    public const float TILE_HEIGHT = 0.2f;
    public const float TILE_TOP = 0.1f;
    public const float TILE_SIZE = 0.96f;

    /// <summary>A withdrawn bridge's outline: its bars' middles this far apart, the two along z this long and the
    /// two along x this long (short of the corners, so the faint bars never overlap).</summary>
    public const float OUTLINE_SIDE = TILE_SIZE - (2 * BoardLook.OutlineInset);
    public const float OUTLINE_LONG = TILE_SIZE - 0.02f;
    public const float OUTLINE_SHORT = TILE_SIZE - 0.12f;

    /// <summary>The child of a bridge object that carries its look.</summary>
    public const string BRIDGE_PLANK = "plank";

    /// <summary>The child of the goal object that covers the hole until it opens.</summary>
    public const string HOLE_COVER = "cover";

    /// <summary>The object for a cell at the origin (the caller places it), or null for a cell without floor.</summary>
    public static GameObject? Create(World world, string? cell)
    {
        if (string.IsNullOrEmpty(cell) || cell == CellMapType.NOTHING)
        {
            return null;
        }

        var root = world.Create("cell " + cell);
        root.Tag = cell;
        CellKinds.LookOf(cell).Look!(root, cell);
        return root;
    }

    /// <summary>Turns a slide brick's object by its direction digit × 90° about y (the arrow of digit 0 points to −x).</summary>
    public static void TurnByDigit(GameObject obj, string cell)
    {
        if (int.TryParse(Util.GetCellNumber(cell), out int digit))
        {
            obj.Transform.Rotation = Angles.FromEuler(0, digit * 90f, 0);
        }
    }

    internal static void WeakLook(GameObject root)
    {
        Tile(root, "tile.weak", BoardLook.Weak);
        Mark(root, Shape.Box, new Vector3(0.05f, 0.01f, 0.62f), BoardLook.Crack, new Vector3(0.05f, 0, 0), 30f);
        Mark(root, Shape.Box, new Vector3(0.05f, 0.01f, 0.40f), BoardLook.Crack, new Vector3(-0.15f, 0, 0.12f), -40f);
        Mark(root, Shape.Box, new Vector3(0.04f, 0.01f, 0.30f), BoardLook.Crack, new Vector3(0.2f, 0, -0.22f), 70f);
    }

    internal static void BridgeLook(GameObject root)
    {
        GameObject plank = root.World.Create(BRIDGE_PLANK, root.Transform);
        Tile(plank, "tile.bridge", BoardLook.Bridge);
        for (int i = -1; i <= 1; i++)
        {
            Mark(plank, Shape.Box, new Vector3(0.9f, 0.01f, 0.035f), BoardLook.Crack, new Vector3(0, 0, i * 0.3f), 0f);
        }
    }

    internal static void SoftSwitchLook(GameObject root)
    {
        Tile(root, "tile.switch", BoardLook.Brick);
        Mark(root, Shape.Cylinder, new Vector3(0.56f, 0.06f, 0.56f), BoardLook.SoftSwitch, new Vector3(-0.04f, 0.02f, 0), 0f);
    }

    internal static void HardSwitchLook(GameObject root)
    {
        Tile(root, "tile.switch", BoardLook.Brick);
        Mark(root, Shape.Cross, new Vector3(0.62f, 0.07f, 0.62f), BoardLook.HardSwitch, new Vector3(-0.04f, 0.02f, 0), 45f);
    }

    internal static void TeleportLook(GameObject root)
    {
        Tile(root, "tile.teleport", BoardLook.Brick);
        Mark(root, Shape.Ring, new Vector3(0.62f, 0.08f, 0.62f), BoardLook.Teleport, new Vector3(-0.04f, 0.03f, 0), 0f);
        Mark(root, Shape.Cylinder, new Vector3(0.28f, 0.02f, 0.28f), BoardLook.Teleport.WithAlpha(0.8f), new Vector3(-0.04f, 0, 0), 0f);
    }

    internal static void AppearLook(GameObject root)
    {
        Tile(root, "tile.appear", BoardLook.Brick);
        Mark(root, Shape.Ring, new Vector3(0.48f, 0.03f, 0.48f), BoardLook.Teleport.WithAlpha(0.75f), new Vector3(-0.04f, 0, 0), 0f);
    }

    /// <summary>The decoration a switch's copy gets from its cell text: what way it works, and its number.</summary>
    public static void DecorateSwitch(GameObject obj, string cell)
    {
        SwitchWay(obj, cell);
        Pips(obj, NumberOf(cell));
    }

    /// <summary>The decoration a teleport's or an appear cell's copy gets: its number as bars, a kind of mark
    /// of their own, never to be taken for a switch's and its bridges' pips.</summary>
    public static void DecorateNumber(GameObject obj, string cell) => NumberBars(obj, NumberOf(cell));

    /// <summary>The decoration a bridge's copy gets: its number's pips on the plank, and under it, where the plank
    /// lies when shown, a faint outline in the number's colour, so a withdrawn bridge shows where it will appear.</summary>
    public static void DecorateBridge(GameObject obj, string cell)
    {
        int number = NumberOf(cell);
        if (obj.Transform.Find(BRIDGE_PLANK) is { } plank)
        {
            Pips(plank.GameObject, number);
        }

        // The outline lies inside the shown plank's box: hidden by the plank, seen only without it, with the
        // group's pips inside it, so a withdrawn bridge says which switch brings it.
        Color4 edge = BoardLook.NumberColor(number).WithAlpha(BoardLook.OutlineAlpha);
        Bars(obj, new Vector3(0, -0.05f, 0), OUTLINE_SIDE, OUTLINE_LONG, OUTLINE_SHORT, 0.01f, edge, BoardLook.OutlineBar);
        GameObject under = obj.World.Create("withdrawn pips", obj.Transform);
        under.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        Pips(under, number);
    }

    /// <summary>The number a cell text ends in (a switch and its bridges, a teleport and its appear cell share
    /// it), or 0 when it has none.</summary>
    public static int NumberOf(string? cell) =>
        int.TryParse(Util.GetCellNumber(cell), out int n) && n > 0 ? n : 0;

    /// <summary>As many pips as the number, in the number's colour, in a row along the tile's edge toward the
    /// camera: a switch and its bridges, a teleport and its appear cell, match by count as well as by colour.</summary>
    private static void Pips(GameObject root, int number)
    {
        if (number <= 0)
        {
            return;
        }

        Color4 color = BoardLook.NumberColor(number);
        int rows = number > 5 ? 2 : 1;
        for (int i = 0; i < number; i++)
        {
            int row = i / 5;
            int inRow = Math.Min(5, number - (row * 5));
            float z = ((i % 5) - ((inRow - 1) / 2f)) * 0.17f;
            float x = 0.37f - (row * 0.15f * (rows - 1));
            Mark(root, Shape.Cylinder, new Vector3(0.17f, 0.03f, 0.17f), BoardLook.MarkRim, new Vector3(x, -0.005f, z), 0f);
            Mark(root, Shape.Cylinder, new Vector3(0.13f, 0.04f, 0.13f), color, new Vector3(x, 0, z), 0f);
        }
    }

    /// <summary>As many short bars as the number, in the number's colour on dark rims, side by side along the
    /// tile's edge toward the camera: a teleport and its appear cell match by count and colour.</summary>
    private static void NumberBars(GameObject root, int number)
    {
        if (number <= 0)
        {
            return;
        }

        Color4 color = BoardLook.NumberColor(number);
        for (int i = 0; i < number; i++)
        {
            float z = (i - ((number - 1) / 2f)) * 0.14f;
            Mark(root, Shape.Box, new Vector3(0.24f, 0.03f, 0.1f), BoardLook.MarkRim, new Vector3(0.36f, -0.005f, z), 0f);
            Mark(root, Shape.Box, new Vector3(0.2f, 0.04f, 0.06f), color, new Vector3(0.36f, 0, z), 0f);
        }
    }

    /// <summary>What a switch does, told by shape: a two-way switch has nothing more; one that only shows its
    /// bridges wears a ring around its mark; one that only withdraws them, a square frame.</summary>
    private static void SwitchWay(GameObject root, string cell)
    {
        Vector3 c = new(-0.04f, 0, 0);
        switch (BoardLook.WayMarkOf(Util.IsOpenSwitch(cell), Util.IsCloseSwitch(cell)))
        {
            case BoardLook.WayMark.Ring:
                Mark(root, Shape.Ring, new Vector3(BoardLook.OpenRingSize, 0.02f, BoardLook.OpenRingSize), BoardLook.Marking, c, 0f);
                break;
            case BoardLook.WayMark.Frame:
                Bars(root, c, BoardLook.CloseFrameSide, BoardLook.CloseFrameSide, BoardLook.CloseFrameSide, 0.02f, BoardLook.Marking);
                break;
        }
    }

    /// <summary>A square of four bars <see cref="BoardLook.FrameBar"/> wide around <paramref name="at"/>, their
    /// middles <paramref name="side"/> apart: the two along z <paramref name="lengthZ"/> long, the two along x
    /// <paramref name="lengthX"/> (shorter where the corners must not overlap).</summary>
    private static void Bars(GameObject root, Vector3 at, float side, float lengthZ, float lengthX, float height, Color4 color, float bar = BoardLook.FrameBar)
    {
        Mark(root, Shape.Box, new Vector3(bar, height, lengthZ), color, at + new Vector3(side / 2, 0, 0), 0f);
        Mark(root, Shape.Box, new Vector3(bar, height, lengthZ), color, at + new Vector3(-side / 2, 0, 0), 0f);
        Mark(root, Shape.Box, new Vector3(lengthX, height, bar), color, at + new Vector3(0, 0, side / 2), 0f);
        Mark(root, Shape.Box, new Vector3(lengthX, height, bar), color, at + new Vector3(0, 0, -side / 2), 0f);
    }

    internal static void SlideLook(GameObject root, string cell)
    {
        Tile(root, "tile.slide", BoardLook.SlideTile);
        // The arrow points to −x, the way of digit 0; the cell is turned by digit × 90° about y.
        Mark(root, Shape.Arrow, new Vector3(0.62f, 0.04f, 0.8f), BoardLook.Slide, Vector3.Zero, -90f);
        TurnByDigit(root, cell);
    }

    /// <summary>Gives <paramref name="root"/> its tile: a box of the tile's size, top at <see cref="TILE_TOP"/>, in
    /// <paramref name="style"/> and <paramref name="color"/>; a tile the object already has takes them instead.</summary>
    internal static void Tile(GameObject root, string style, Color4 color)
    {
        MeshVisual v = root.GetComponent<MeshVisual>() ?? root.AddComponent<MeshVisual>();
        v.Shape = Shape.Box;
        v.Style = style;
        v.Size = new Vector3(TILE_SIZE, TILE_HEIGHT, TILE_SIZE);
        v.Offset = new Vector3(0, TILE_TOP - (TILE_HEIGHT / 2), 0);
        v.Color = color;
    }

    private static void Mark(GameObject root, Shape shape, Vector3 size, Color4 color, Vector3 at, float yaw)
    {
        GameObject mark = root.World.Create("mark", root.Transform);
        mark.Transform.LocalPosition = new Vector3(at.X, TILE_TOP + (size.Y / 2) + at.Y, at.Z);
        mark.Transform.LocalRotation = Angles.FromEuler(0, yaw, 0);
        MeshVisual v = mark.AddComponent<MeshVisual>();
        v.Shape = shape;
        v.Style = "mark";
        v.Size = size;
        v.Color = color;
    }

    internal static void BuildHole(GameObject root)
    {
        const float rim = 0.12f;
        MeshVisual floor = root.AddComponent<MeshVisual>();
        floor.Shape = Shape.Box;
        floor.Style = "hole.floor";
        floor.Size = new Vector3(TILE_SIZE - (2 * rim), 0.05f, TILE_SIZE - (2 * rim));
        floor.Offset = new Vector3(0, -0.12f, 0);
        floor.Color = BoardLook.HoleFloor;
        float half = (TILE_SIZE - rim) / 2;
        Rim(root, new Vector3(half, 0, 0), new Vector3(rim, TILE_HEIGHT, TILE_SIZE));
        Rim(root, new Vector3(-half, 0, 0), new Vector3(rim, TILE_HEIGHT, TILE_SIZE));
        Rim(root, new Vector3(0, 0, half), new Vector3(TILE_SIZE - (2 * rim), TILE_HEIGHT, rim));
        Rim(root, new Vector3(0, 0, -half), new Vector3(TILE_SIZE - (2 * rim), TILE_HEIGHT, rim));
        GameObject cover = root.World.Create(HOLE_COVER, root.Transform);
        cover.Transform.LocalPosition = new Vector3(0, TILE_TOP - 0.02f, 0);
        MeshVisual lid = cover.AddComponent<MeshVisual>();
        lid.Shape = Shape.Box;
        lid.Style = "hole.cover";
        lid.Size = new Vector3(TILE_SIZE - (2 * rim), 0.03f, TILE_SIZE - (2 * rim));
        lid.Color = BoardLook.Brick;
    }

    private static void Rim(GameObject root, Vector3 at, Vector3 size)
    {
        GameObject part = root.World.Create("rim", root.Transform);
        part.Transform.LocalPosition = new Vector3(at.X, TILE_TOP - (TILE_HEIGHT / 2), at.Z);
        MeshVisual v = part.AddComponent<MeshVisual>();
        v.Shape = Shape.Box;
        v.Style = "hole.rim";
        v.Size = size;
        v.Color = BoardLook.HoleRim;
    }
}
