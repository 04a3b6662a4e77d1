/*
 * Lays out the level editor's scene and wires its widgets to a WorkshopController, whose methods
 * run when the buttons are pressed. Build creates the backdrop, camera, board and canvas, then
 * passes one controller object through the Build helpers. They create the widgets, store the ones
 * it will need in its fields and lists, and hand its methods over as click handlers. The
 * controller joins the world only after that, with those references already filled in. Offsets
 * count downward, so a widget placed from the bottom edge has a negative y.
 */
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Corvanta.Engine.UI;
using Corvanta.Game.Progress;
using Corvanta.Game.UI;
using Corvanta.Game.UI.Workshop;
using World = Corvanta.Engine.Core.World;

namespace Corvanta.Game.Scenes;

/// <summary>
/// Builds the workshop: the board on the levels' own 10 × 15 grid under the game's camera and backdrop, the palette
/// on the left, the proof and the actions on the right, the level's name and what the workshop says along the top,
/// the keys along the bottom, and the panels for my levels, a question before deleting and typing a name or a code.
/// </summary>
public static class WorkshopScene
{
    /// <summary>
    /// LEFT and RIGHT set the widths of the side panels and also reach the controller as margins.
    /// TOP and BOTTOM only reach the controller: the offsets in BuildBars are written out
    /// separately and have to be kept within them by hand.
    /// </summary>
    public const float LEFT = 400f;
    public const float RIGHT = 480f;
    public const float TOP = 130f;
    public const float BOTTOM = 140f;

    private static readonly Color4 Muted = Color4.FromHex("#9AA6C8");
    private static readonly Color4 Alarm = Color4.FromHex("#FF7A7A");

    public static WorkshopController Build(Engine.Core.Host host)
    {
        World world = host.World;
        // Integer division gives each pair of worlds one picture: worlds 1 and 2 show picture 0,
        // worlds 3 and 4 show picture 1.
        world.Create("Backdrop").AddComponent<Backdrop>().Picture = (GameProgess.UnlockedWorld - 1) / 2;
        GameObject camObj = world.Create("Main Camera");
        // The angle is read from the game scene, so a change there tilts this board too. No
        // position or view size is set here; the controller receives the camera together with the
        // four margins.
        camObj.Transform.Rotation = Angles.FromEuler(GameScene.CameraEuler);
        Camera cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;

        // The board and the controller must share this one session, since the board shows what the
        // controller's actions work on.
        WorkshopSession session = WorkshopSession.Current;
        GameObject boardObj = world.Create("WorkshopBoard");
        WorkshopBoard board = boardObj.AddComponent<WorkshopBoard>();
        board.Session = session;

        Canvas canvas = Widgets.CreateCanvas(world, "Canvas");
        RectTransform root = Widgets.CreateRect(canvas.Transform, "Root");
        // Every click handler made below is bound to this object, so it has to exist before the
        // first button does.
        var c = new WorkshopController
        {
            session = session, board = board, camera = cam, canvas = canvas,
            leftPanel = LEFT, rightPanel = RIGHT, topBar = TOP, bottomBar = BOTTOM,
        };

        // Each helper fills its own share of the controller's fields. The dialogs come last and so
        // are later children of the root than the side panels and bars they open over.
        BuildLeft(root, c);
        BuildRight(root, c);
        BuildBars(root, c);
        BuildList(root, c);
        BuildConfirm(root, c);
        BuildEntry(root, c);
        world.Create("WorkshopController").AddComponent(c);
        return c;
    }

    private static RectTransform Side(RectTransform root, string name, bool left, float width)
    {
        // No panel behind them: the palette's and the proof's pieces stand on the backdrop, which a full-height
        // panel on each side would cost in fill.
        RectTransform rt = Widgets.CreateRect(root.Transform, name);
        // Equal x anchors pin the column to one edge and leave its width fixed, while y anchors of
        // 0 and 1 let its height follow the window.
        rt.AnchorMin = new Vector2(left ? 0f : 1f, 0f);
        rt.AnchorMax = new Vector2(left ? 0f : 1f, 1f);
        rt.Pivot = new Vector2(left ? 0f : 1f, 0.5f);
        // The 24 units are a margin of 12 on either side: LEFT = 400 gives a column 376 wide from
        // x = 12 to 388, and the height is the parent's less 24.
        rt.SizeDelta = new Vector2(width - 24f, -24f);
        rt.AnchoredPosition = new Vector2(left ? 12f : -12f, 0f);

        // Dozens of buttons and texts that stay still while the board is edited: drawn as one picture, again only
        // when one of them changes (hover, focus, a piece chosen, the proof's answer, the window's size).
        rt.GameObject.AddComponent<WidgetGroup>().DrawnAsOnePicture = true;
        return rt;
    }

    /// <summary>The palette's words: small enough that the longest piece name ("Hard: show") fits beside its swatch.</summary>
    private const float PieceTextSize = 22f;

    private static void BuildLeft(RectTransform root, WorkshopController c)
    {
        RectTransform p = Side(root, "Palette", true, LEFT);
        UiKit.Text(p.Transform, "Title", "WORKSHOP", 50f, UiKit.Accent, Anchors.TopCenter, new Vector2(0f, 22f), new Vector2(360f, 64f), bold: true);
        UiKit.Text(p.Transform, "PieceTitle", "PIECE  (Q / E)", 24f, Muted, Anchors.TopLeft, new Vector2(22f, 92f), new Vector2(330f, 32f), TextAlign.MiddleLeft);
        // Two columns of 172 with a gap of 8, starting at x = 16, end at 368 and so fit the
        // column's 376.
        const float w = 172f, h = 58f, gap = 8f, top = 128f;
        for (int i = 0; i < Palette.Pieces.Count; i++)
        {
            PalettePiece piece = Palette.Pieces[i];
            // A for loop has one variable for all its rounds, so the handler needs its own copy;
            // without it each button would choose the index the loop ended on.
            int index = i;
            // Pieces fill the grid row by row: i = 3 is column 1, row 1, at x = 16 + 180 = 196 and
            // y = 128 + 66 = 194.
            var at = new Vector2(16f + ((i % 2) * (w + gap)), top + ((i / 2) * (h + gap)));
            // Flat faces (a plain rounded rectangle each, without the keys' base and shadow): nineteen of them are
            // drawn in every frame.
            Button b = Widgets.CreateButton(p.Transform, "Piece " + piece.Label, "", UiKit.Quiet, () => c.ChoosePiece(index));
            b.RectTransform.Place(Anchors.TopLeft, at, new Vector2(w, h));
            UiImage swatch = Widgets.CreateImage(b.Transform, "Swatch", "", piece.Color);
            // The swatch lies over the button, so it must let the pointer through or a click on it
            // would miss the button.
            swatch.RaycastTarget = false;
            swatch.RectTransform.Place(Anchors.MiddleLeft, new Vector2(8f, 0f), new Vector2(42f, 42f));
            // The mark in the label's own face and size, so that a button's texts draw together.
            Widgets.CreateLabel(swatch.Transform, "Mark", piece.Mark, PieceTextSize, UiKit.DarkInk);
            Label text = Widgets.CreateLabel(b.Transform, "Text", piece.Label, PieceTextSize, UiKit.Ink, TextAlign.MiddleLeft);
            // The left inset clears the swatch, which ends at 8 + 42 = 50, and leaves 6 more; with
            // 6 on the right, 110 of the button's 172 remain for the name.
            text.RectTransform.Stretch(56f, 0f, 6f, 0f);
            // Added in palette order, so a button's place in this list equals the index it passes
            // to ChoosePiece.
            c.paletteButtons.Add(b);
        }

        // Leaves room for ten rows, that is 20 pieces, and comes to 128 + 660 + 10 = 798. The 10
        // is not taken from the palette's count: a 21st piece would start at 788 and run into the
        // number row.
        float numberTop = top + (10 * (h + gap)) + 10f;
        UiKit.Text(p.Transform, "NumberTitle", "NUMBER  (1–9)", 24f, Muted, Anchors.TopLeft, new Vector2(22f, numberTop), new Vector2(200f, 52f), TextAlign.MiddleLeft);
        // The two steppers go into panelButtons with the right side's actions, apart from the
        // palette's buttons, whose list has to match the pieces.
        c.panelButtons.Add(UiKit.TextButton(p.Transform, "NumberDown", "–", new Vector2(56f, 52f), UiKit.Quiet, UiKit.Ink, Anchors.TopLeft, new Vector2(214f, numberTop), () => c.StepNumber(-1)));
        c.numberLabel = UiKit.Text(p.Transform, "Number", "1", 40f, UiKit.Ink, Anchors.TopLeft, new Vector2(272f, numberTop), new Vector2(40f, 52f), bold: true);
        c.panelButtons.Add(UiKit.TextButton(p.Transform, "NumberUp", "+", new Vector2(56f, 52f), UiKit.Quiet, UiKit.Ink, Anchors.TopLeft, new Vector2(314f, numberTop), () => c.StepNumber(1)));
        c.pieceLabel = UiKit.Text(p.Transform, "PieceText", "", 24f, UiKit.SoftInk, Anchors.TopLeft, new Vector2(22f, numberTop + 62f), new Vector2(330f, 96f), TextAlign.TopLeft);
        c.pieceLabel.WordWrap = true;
        // Hangs from the bottom edge, unlike the rest of the palette, so it keeps its distance
        // from that edge when the window's height changes.
        c.dailyLabel = UiKit.Text(p.Transform, "Daily", "", 24f, Muted, Anchors.BottomLeft, new Vector2(22f, -20f), new Vector2(340f, 64f), TextAlign.BottomLeft);
        c.dailyLabel.WordWrap = true;
    }

    private static void BuildRight(RectTransform root, WorkshopController c)
    {
        RectTransform p = Side(root, "Proof", false, RIGHT);
        const float inner = RIGHT - 60f;
        UiKit.Text(p.Transform, "Title", "PROOF", 24f, Muted, Anchors.TopLeft, new Vector2(22f, 22f), new Vector2(inner, 40f), TextAlign.MiddleLeft, bold: true);
        c.headline = UiKit.Text(p.Transform, "Headline", "Proving…", 42f, UiKit.Accent, Anchors.TopLeft, new Vector2(22f, 64f), new Vector2(inner, 60f), TextAlign.MiddleLeft, bold: true);
        c.counts = UiKit.Text(p.Transform, "Counts", "", 24f, UiKit.Ink, Anchors.TopLeft, new Vector2(22f, 128f), new Vector2(inner, 70f), TextAlign.TopLeft);
        // The problems and the measures start at the same spot, y = 200, so only one of the two
        // can hold text at a time without printing over the other.
        c.problems = UiKit.Text(p.Transform, "Problems", "", 24f, Alarm, Anchors.TopLeft, new Vector2(22f, 200f), new Vector2(inner, 120f), TextAlign.TopLeft);
        c.problems.WordWrap = true;
        c.measures = UiKit.Text(p.Transform, "Measures", "", 24f, UiKit.SoftInk, Anchors.TopLeft, new Vector2(22f, 200f), new Vector2(inner, 300f), TextAlign.TopLeft);
        c.measures.WordWrap = true;

        // The order here is the order on screen, two to a row from the top. The first entry also
        // gets the accent colour below.
        var actions = new (string Text, string Icon, Action Do)[]
        {
            ("PLAY  P", UiSprites.Play, c.PlayTest), ("NAME  F2", UiSprites.Settings, c.Rename),
            ("UNDO", UiSprites.Undo, c.UndoEdit), ("REDO", UiSprites.Replay, c.RedoEdit),
            ("COPY CODE  C", UiSprites.Share, c.CopyCode), ("PASTE CODE  V", UiSprites.Link, c.TypeCode),
            ("MY LEVELS  L", UiSprites.Levels, c.OpenList), ("CLEAR", UiSprites.Close, c.ClearBoard),
            ("DAY'S LEVEL  D", UiSprites.Star, c.PlayDaily), ("BACK  Esc", UiSprites.Home, c.Leave),
        };
        // Two columns of 205 with 10 between them and 18 at the sides fill the panel's 456.
        const float bw = (RIGHT - 70f) / 2f, bh = 62f;
        for (int i = 0; i < actions.Length; i++)
        {
            (string text, string icon, Action act) = actions[i];
            // Rows are counted up from the bottom edge, 4 being the last row's index: PLAY in row
            // 0 gets y = -24 - 4 * 72 = -312 and BACK in row 4 gets -24. An eleventh action would
            // land at +48, below the panel, unless the 4 is raised.
            var at = new Vector2(18f + ((i % 2) * (bw + 10f)), -24f - ((4 - (i / 2)) * (bh + 10f)));
            Button b = UiKit.TextButton(p.Transform, "Action " + text, text, new Vector2(bw, bh), i == 0 ? UiKit.Accent : UiKit.Quiet, i == 0 ? UiKit.DarkInk : UiKit.Ink, Anchors.BottomLeft, at, act);
            // The button's text is a child found by name; a button without one simply keeps its
            // defaults.
            if (b.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } label)
            {
                label.FontSize = 24f;
                label.RectTransform.Stretch();
            }

            // Flat like the palette's: drawn in every frame, a key's base and shadow cost more than they tell.
            if (b.Image is { } face)
            {
                face.Sprite = "";
            }

            c.panelButtons.Add(b);
            // The two buttons are recognised by their exact caption, so rewording UNDO or REDO in
            // the table means changing it here as well, or the controller's field stays unset.
            if (text == "UNDO")
            {
                c.undoButton = b;
            }
            else if (text == "REDO")
            {
                c.redoButton = b;
            }
        }
    }

    private static void BuildBars(RectTransform root, WorkshopController c)
    {
        // The space between the side panels is not centred on the window: from 400 to 1440 its
        // middle is 920, which is 40 left of 960.
        float middle = (LEFT - RIGHT) / 2f;
        // Counted on a canvas 1920 wide: 1040 lie between the panels, and 20 are kept free on each
        // side, leaving 1000.
        float width = 1920f - LEFT - RIGHT - 40f;
        // The level's name is itself a button with a clear face, so that clicking the name starts
        // renaming.
        Button name = Widgets.CreateButton(root.Transform, "Name", UiSprites.Button, Color4.Clear, c.Rename);
        name.RectTransform.Place(Anchors.TopCenter, new Vector2(middle, 16f), new Vector2(width, 58f));
        c.nameLabel = Widgets.CreateLabel(name.Transform, "Text", "", 40f, UiKit.Ink);
        c.nameLabel.Bold = true;
        c.statusLabel = UiKit.Text(root.Transform, "Status", "", 24f, UiKit.Secondary, Anchors.TopCenter, new Vector2(middle, 74f), new Vector2(width, 34f));
        c.codeLabel = UiKit.Text(root.Transform, "Code", "", 24f, UiKit.Accent, Anchors.TopCenter, new Vector2(middle, 104f), new Vector2(width, 30f));
        // Sits just above the key help, which takes up 8 to 98 from the bottom edge; this line
        // takes 100 to 132, inside BOTTOM = 140.
        c.modeLabel = UiKit.Text(root.Transform, "Mode", "", 24f, UiKit.Ink, Anchors.BottomCenter, new Vector2(middle, -100f), new Vector2(width, 32f));
        // These lines are typed out and not read from any key table, so they have to be changed by
        // hand along with the keys, as do the letters in the action captions.
        string keys = WorkshopController.Television
            ? "Arrows move the cursor · Space places the piece\nEsc: to the buttons · Esc again: back to the levels"
            : "Arrows move · Space places · Del erases · Q/E piece · 1–9 number · A picks up\nmouse paints, right button erases · Ctrl+Z undo · Ctrl+Y redo · P play\nC copy code · V paste code · F2 name · L my levels · D day's level";
        Label help = UiKit.Text(root.Transform, "Keys", keys, 24f, Muted, Anchors.BottomCenter, new Vector2(middle, -8f), new Vector2(width, 90f));

        // Three lines of small glyphs that never change: one picture too.
        help.GameObject.AddComponent<WidgetGroup>().DrawnAsOnePicture = true;
    }

    /// <summary>
    /// The rows are made once with empty captions and serve every page. A handler passes its row on
    /// the screen, counted from 0, so turning that into a level is left to the controller.
    /// </summary>
    private static void BuildList(RectTransform root, WorkshopController c)
    {
        (RectTransform dim, UiImage panel) = UiKit.Modal(root.Transform, "MyLevels", new Vector2(1160f, 860f));
        Transform p = panel.Transform;
        c.listTitle = UiKit.Text(p, "Title", "MY LEVELS", 40f, UiKit.Ink, Anchors.TopCenter, new Vector2(0f, 26f), new Vector2(1000f, 56f), bold: true);
        for (int i = 0; i < WorkshopController.LIST_ROWS; i++)
        {
            int row = i;
            // Rows are 66 high with 10 between them. The buttons at the bottom start at 860 - 30 -
            // 70 = 760, so eight rows fit, the last ending at 698, while a ninth would reach 774.
            float y = 100f + (i * 76f);
            Button open = UiKit.TextButton(p, "Row " + i, "", new Vector2(900f, 66f), UiKit.Quiet, UiKit.Ink, Anchors.TopLeft, new Vector2(40f, y), () => c.OpenRow(row));
            if (open.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } label)
            {
                label.FontSize = 28f;
                label.Bold = false;
            }

            Button delete = UiKit.TextButton(p, "Delete " + i, "DELETE", new Vector2(170f, 66f), Color4.FromHex("#8A3A4A"), UiKit.Ink, Anchors.TopLeft, new Vector2(950f, y), () => c.AskDelete(row));
            if (delete.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } dl)
            {
                dl.FontSize = 24f;
            }

            // Both lists grow together, so the same index gives a row and its delete button.
            c.listRows.Add(open);
            c.listDeletes.Add(delete);
        }

        UiKit.TextButton(p, "Previous", "← PAGE UP", new Vector2(250f, 70f), UiKit.Quiet, UiKit.Ink, Anchors.BottomLeft, new Vector2(40f, -30f), () => c.ListPage(-1));
        UiKit.TextButton(p, "Next", "PAGE DOWN →", new Vector2(260f, 70f), UiKit.Quiet, UiKit.Ink, Anchors.BottomLeft, new Vector2(300f, -30f), () => c.ListPage(1));
        c.listNew = UiKit.TextButton(p, "NewBoard", "NEW BOARD", new Vector2(260f, 70f), UiKit.Accent, UiKit.DarkInk, Anchors.BottomLeft, new Vector2(580f, -30f), c.NewFromList);
        c.listClose = UiKit.TextButton(p, "Close", "CLOSE  Esc", new Vector2(260f, 70f), UiKit.Quiet, UiKit.Ink, Anchors.BottomLeft, new Vector2(860f, -30f), c.CloseList);
        // The controller is given the dimming layer and not the inner panel, because that is the
        // object to switch on and off for the whole dialog. It starts switched off, as the other
        // two dialogs do.
        dim.GameObject.SetActive(false);
        c.listPanel = dim.GameObject;
    }

    private static void BuildConfirm(RectTransform root, WorkshopController c)
    {
        (RectTransform dim, UiImage panel) = UiKit.Modal(root.Transform, "ConfirmDelete", new Vector2(960f, 360f));
        Transform p = panel.Transform;
        c.confirmText = UiKit.Text(p, "Question", "", 36f, UiKit.Ink, Anchors.TopCenter, new Vector2(0f, 50f), new Vector2(860f, 140f));
        c.confirmText.WordWrap = true;
        // The handler takes no row, so the level chosen through AskDelete has to be remembered by
        // the controller while the question is open.
        c.confirmYes = UiKit.TextButton(p, "Yes", "DELETE", new Vector2(300f, 90f), Color4.FromHex("#B5485C"), UiKit.Ink, Anchors.BottomCenter, new Vector2(-170f, -40f), c.ConfirmDelete);
        UiKit.TextButton(p, "No", "KEEP IT", new Vector2(300f, 90f), UiKit.Quiet, UiKit.Ink, Anchors.BottomCenter, new Vector2(170f, -40f), c.CloseConfirm);
        dim.GameObject.SetActive(false);
        c.confirmPanel = dim.GameObject;
    }

    /// <summary>
    /// One dialog serves for names and codes alike, which is why its title and text start empty.
    /// </summary>
    private static void BuildEntry(RectTransform root, WorkshopController c)
    {
        (RectTransform dim, UiImage panel) = UiKit.Modal(root.Transform, "Entry", new Vector2(1300f, 300f));
        Transform p = panel.Transform;
        c.entryTitle = UiKit.Text(p, "Title", "", 28f, UiKit.SoftInk, Anchors.TopCenter, new Vector2(0f, 36f), new Vector2(1200f, 44f));
        // The field is only a picture with a label on it and takes no typing itself; what the
        // player enters has to be written into entryText by the controller.
        UiImage field = Widgets.CreateImage(p, "Field", UiSprites.Panel, UiKit.InsetColor);
        field.RectTransform.Place(Anchors.TopCenter, new Vector2(0f, 110f), new Vector2(1200f, 120f));
        c.entryText = Widgets.CreateLabel(field.Transform, "Text", "", 34f, UiKit.Ink);
        c.entryText.WordWrap = true;
        c.entryText.RectTransform.Stretch(20f, 8f, 20f, 8f);
        dim.GameObject.SetActive(false);
        c.entryPanel = dim.GameObject;
    }
}
