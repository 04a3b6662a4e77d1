/*
 * Lays out the selection screen by code and hands the finished widgets to components that run it.
 * Build makes one SelectWorldController early, lets the button callbacks capture it, fills its
 * fields as the widgets appear and adds it to the world last. CreateRow makes one world's row and
 * calls CreateLevelButton for its levels; each ends by attaching a WorldButton or LevelButton that
 * holds references to the parts just built. The texts set here are starting values, and the
 * LEVELS_ constants tie the level area's insets to the grid computed for the buttons.
 */
using System.Globalization;
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Corvanta.Engine.UI;
using Corvanta.Game.Progress;
using Corvanta.Game.UI;
using Corvanta.Game.UI.Selection;
using World = Corvanta.Engine.Core.World;

namespace Corvanta.Game.Scenes;

/// <summary>
/// Builds scene 2, the world and level selection: a title bar with the star total and the social-page button, and
/// below it the strip of ten world rows, each with its header and its twenty level buttons.
/// </summary>
public static class SelectionScene
{
    /// <summary>
    /// Height kept free above the scrolling strip, which holds the title, the star total and the
    /// round buttons; BOTTOM_BAR does the same below for the hint and the workshop button.
    /// </summary>
    public const float TOP_BAR = 170f;
    public const float BOTTOM_BAR = 110f;

    /// <summary>The workshop button's width and its distance from the screen's right edge.</summary>
    private const float WORKSHOP_WIDTH = 330f;
    private const float WORKSHOP_RIGHT = 60f;
    /// <summary>
    /// The level area starts 20 units right of the header, whose width stays at COLLAPSED_WIDTH.
    /// CreateRow uses these insets for the area and CreateLevelButton subtracts them again for its
    /// cell size, so both must keep using the same constants.
    /// </summary>
    public const float LEVELS_LEFT = SelectionLook.COLLAPSED_WIDTH + 20f;
    public const float LEVELS_RIGHT = 24f;
    public const float LEVELS_MARGIN = 34f;

    public static void Build(Host host)
    {
        World world = host.World;
        // Integer division gives two neighbouring worlds one picture: worlds 1 and 2 use 0, worlds
        // 3 and 4 use 1, and world 10 uses 4.
        world.Create("Backdrop").AddComponent<Backdrop>().Picture = (GameProgess.UnlockedWorld - 1) / 2;
        world.Create("Config").AddComponent<ConfigController>();

        Canvas canvas = Widgets.CreateCanvas(world, "Canvas");
        RectTransform root = Widgets.CreateRect(canvas.Transform, "Root");
        // Everything but the settings dialog and the toast hangs under this group, so the
        // controller can act on the main screen as a whole without touching those two.
        WidgetGroup mainGroup = Widgets.CreateGroup(root.Transform, "MainGroup");
        Transform main = mainGroup.Transform;

        Label title = Widgets.CreateLabel(main, "Title", "SELECT LEVEL", 64f, SelectionLook.Title);
        title.Bold = true;
        title.RectTransform.Place(Anchors.TopCenter, new Vector2(0f, 48f), new Vector2(900f, 90f));

        RectTransform starBox = Widgets.CreateRect(main, "TotalStars").Place(Anchors.TopRight, new Vector2(-60f, 48f), new Vector2(260f, 90f));
        UiImage starIcon = Widgets.CreateImage(starBox.Transform, "Star", UiSprites.Star, SelectionLook.Star);
        starIcon.RaycastTarget = false;
        starIcon.RectTransform.Place(Anchors.MiddleLeft, Vector2.Zero, new Vector2(76f, 76f));
        Label totalStarText = Widgets.CreateLabel(starBox.Transform, "TotalStarText", "0", 58f, SelectionLook.Title, TextAlign.MiddleLeft);
        totalStarText.Bold = true;
        totalStarText.RectTransform.Stretch(96f, 0f, 0f, 0f);

        // Created before the buttons because their click lambdas capture it. Its remaining fields
        // are filled further down, which works because the lambdas read them only when clicked.
        // PersistentServices.Create is passed as a method, not called here; if the run already has
        // its persistent object, the extra one that Create makes removes itself.
        SelectWorldController controller = new()
        {
            donotDestroyOnLoad = PersistentServices.Create,
            totalStarText = totalStarText,
            mainGroup = mainGroup,
        };

        // The round buttons at the top left close up when one of them is hidden (the social page's, while it is not
        // configured; the quit button's, always on the desktop).
        RectTransform topButtons = Widgets.CreateRect(main, "TopButtons").Place(Anchors.TopLeft, new Vector2(60f, 46f), new Vector2(94f, 94f));
        topButtons.GameObject.AddComponent<HorizontalLayout>().Spacing = 22f;
        Button social = Widgets.CreateIconButton(topButtons.Transform, "SocialButton", UiSprites.RoundButton, Color4.FromHex("#3B5B9A"),
            UiSprites.Link, Color4.White, () => controller.OnFacebookClick());
        social.RectTransform.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(94f, 94f));
        Button quit = Widgets.CreateIconButton(topButtons.Transform, "QuitButton", UiSprites.RoundButton, Color4.FromHex("#8A3A4A"),
            UiSprites.Close, Color4.White, () => controller.QuitGame());
        quit.RectTransform.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(94f, 94f));
        controller.quitBtn = quit;
        // No click action yet, because the dialog it opens is built later; the listener is added
        // once that exists.
        Button settings = Widgets.CreateIconButton(topButtons.Transform, "SettingsButton", UiSprites.RoundButton, UiKit.Quiet,
            UiSprites.Settings, Color4.White, null);
        settings.RectTransform.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(94f, 94f));
        Button workshop = UiKit.TextButton(main, "WorkshopButton", "WORKSHOP", new Vector2(WORKSHOP_WIDTH, 80f), UiKit.Accent, UiKit.DarkInk,
            Anchors.BottomRight, new Vector2(-WORKSHOP_RIGHT, -16f), () => controller.OpenWorkshop(), UiSprites.Levels);
        // Takes the button out of directional navigation; the hint text below names W, or Down on
        // Android and Fire TV, as the key that leads to the workshop.
        workshop.Navigation.Mode = NavigationMode.None;
        controller.workshopBtn = workshop;
        controller.socialBtn = social;

        ScrollView scroll = Widgets.CreateScrollView(main, "Worlds");
        // The insets run left, top, right, bottom, so the strip spans the full width between the
        // two bars.
        scroll.GameObject.GetComponent<RectTransform>()!.Stretch(0f, TOP_BAR, 0f, BOTTOM_BAR);
        RectTransform content = scroll.Content!;
        HorizontalLayout layout = content.GameObject.GetComponent<HorizontalLayout>()!;
        // Half a gap at each end plus a whole gap between rows gives each row half a gap on both
        // sides, so n collapsed rows take n × (COLLAPSED_WIDTH + ROW_GAP).
        layout.PaddingLeft = SelectionLook.ROW_GAP / 2f;
        layout.PaddingRight = SelectionLook.ROW_GAP / 2f;
        layout.Spacing = SelectionLook.ROW_GAP;
        // World numbers start at 1 and the count follows WORLD_NAMES, so adding a name adds a row.
        // The rows join the content in world order.
        for (int w = 1; w <= GameProgess.WORLD_NAMES.Length; w++)
        {
            CreateRow(content, w);
        }

        string hint = CUtils.IsAndroidOrFireTv()
            ? "Arrows to choose  ·  Space to play  ·  Down to the workshop  ·  Back twice to quit"
            : "Click or Enter opens  ·  Arrows, drag or scroll move  ·  W workshop  ·  Esc twice to quit";
        // Centred in the room left of the workshop button, so that it does not run into it.
        Label footer = Widgets.CreateLabel(main, "Hint", hint, 30f, SelectionLook.Muted);
        const float footerLeft = 60f;
        // Reserves the button's right margin, its width and 60 units of air: 60 + 330 + 60 = 450.
        const float footerRight = WORKSHOP_RIGHT + WORKSHOP_WIDTH + 60f;
        RectTransform footerRect = footer.RectTransform;
        footerRect.AnchorMin = Anchors.BottomLeft;
        footerRect.AnchorMax = Anchors.BottomRight;
        footerRect.Pivot = Anchors.BottomCenter;
        // With stretched anchors the size is a difference from the parent's width and the position
        // shifts the centre. On a parent 1920 wide the label is 1920 − 510 = 1410 wide and its
        // centre moves by (60 − 450) / 2 = −195, so it runs from 60 to 1470, while the button
        // begins at 1530.
        footerRect.AnchoredPosition = new Vector2((footerLeft - footerRight) / 2f, -34f);
        footerRect.SizeDelta = new Vector2(-(footerLeft + footerRight), 50f);

        // Over the whole screen, the world rows and the footer included.
        SettingsDialog settingsDialog = SettingsDialog.Build(root.Transform);
        // The dialog is a child of root rather than of the main group, so a change to that group's
        // state does not reach it.
        settings.OnClick.AddListener(settingsDialog.Open);
        controller.settingsBtn = settings;
        controller.settingsDialog = settingsDialog;

        CreateToast(world);
        controller.worldContent = content;
        controller.scrollRect = scroll;
        // Joins the world last, when every widget it refers to has been built and assigned.
        world.Create("SelectWorldController").AddComponent(controller);
    }

    /// <summary>The screen's message line near the bottom, over everything but the fader.</summary>
    private static void CreateToast(World world)
    {
        // Sort order 500 lies above this scene's main canvas but below the persistent loading
        // indicator at 1900 and the fader at 2000.
        Canvas canvas = Widgets.CreateCanvas(world, "ToastCanvas", 500);
        RectTransform rt = Widgets.CreateRect(canvas.Transform, "Toast").Place(Anchors.BottomCenter, new Vector2(0f, -150f), new Vector2(900f, 110f));
        WidgetGroup group = rt.GameObject.AddComponent<WidgetGroup>();
        // Lets clicks pass through the message to the buttons beneath it.
        group.BlocksRaycasts = false;
        UiImage background = Widgets.CreateImage(rt.Transform, "Background", UiSprites.Panel, UiKit.PanelColor.WithAlpha(0.96f));
        background.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(900f, 110f));
        Label message = Widgets.CreateLabel(background.Transform, "Message", "", 40f, UiKit.Ink);
        message.RectTransform.Stretch(30f, 0f, 30f, 6f);
        // The motion gets its completion callback as a method name, so nameof keeps the two in
        // step when the method is renamed. The Toast that owns the method joins the same object on
        // the next line.
        UiMotion.Attach(rt.GameObject, UiMotion.ShowHideTriggers(UiKit.SlidePose(rt, new Vector2(0f, 40f), group), null, null, nameof(Toast.CompleteHiding)));
        rt.GameObject.AddComponent(new Toast { backgroundTransform = background.RectTransform, messageTransform = message.RectTransform });
    }

    /// <summary>One world row: its header button on the left and its level buttons to the right of it.</summary>
    private static void CreateRow(RectTransform content, int worldNumber)
    {
        // World 1 takes the first colour and the palette repeats when there are more worlds than
        // colours. The number must be at least 1: zero would give index −1 and throw.
        Color4 tint = SelectionLook.WorldColors[(worldNumber - 1) % SelectionLook.WorldColors.Length];
        RectTransform row = Widgets.CreateRect(content.Transform, "World " + worldNumber.ToString(CultureInfo.InvariantCulture));
        row.AnchorMin = new Vector2(0f, 0.5f);
        row.AnchorMax = new Vector2(0f, 0.5f);
        row.Pivot = new Vector2(0.5f, 0.5f);
        // Rows start collapsed; the height is fixed, and only the width differs between the closed
        // and open forms.
        row.SizeDelta = new Vector2(SelectionLook.COLLAPSED_WIDTH, SelectionLook.ROW_HEIGHT);
        UiImage back = row.GameObject.AddComponent<UiImage>();
        back.Sprite = UiSprites.Panel;
        back.Color = SelectionLook.RowBack;

        LeftButton header = Widgets.CreateRect(row.Transform, "Header").GameObject.AddComponent(new LeftButton());
        // Pinned to the row's left edge and stretched over its height, with a fixed width, so the
        // header keeps its shape while the row widens to the right of it.
        header.RectTransform.AnchorMin = Vector2.Zero;
        header.RectTransform.AnchorMax = new Vector2(0f, 1f);
        header.RectTransform.Pivot = new Vector2(0f, 0.5f);
        header.RectTransform.SizeDelta = new Vector2(SelectionLook.COLLAPSED_WIDTH, 0f);
        header.RectTransform.AnchoredPosition = Vector2.Zero;
        UiImage face = header.GameObject.AddComponent<UiImage>();
        face.Sprite = UiSprites.Panel;
        face.Color = tint;

        // A locked world is darkened by its veil; the header stays opaque so nothing shows through the lock.
        header.Colors.Disabled = new Color4(0.85f, 0.85f, 0.88f);
        Transform h = header.Transform;

        Label caption = Widgets.CreateLabel(h, "Caption", "WORLD " + worldNumber.ToString(CultureInfo.InvariantCulture), 30f, Color4.White.WithAlpha(0.85f));
        caption.RectTransform.Place(Anchors.TopCenter, new Vector2(0f, 56f), new Vector2(380f, 44f));
        UiImage disc = Widgets.CreateImage(h, "Disc", UiSprites.RoundButton, Color4.White.WithAlpha(0.22f));
        // Decoration inside the header gives up pointer hits so that they reach the header button
        // itself.
        disc.RaycastTarget = false;
        disc.RectTransform.Place(Anchors.TopCenter, new Vector2(0f, 130f), new Vector2(230f, 230f));
        Label number = Widgets.CreateLabel(disc.Transform, "Number", worldNumber.ToString(CultureInfo.InvariantCulture), 120f, Color4.White);
        number.Bold = true;
        Label name = Widgets.CreateLabel(h, "Name", "", 50f, Color4.White);
        name.Bold = true;
        name.RectTransform.Place(Anchors.TopCenter, new Vector2(0f, 400f), new Vector2(410f, 70f));
        RectTransform starLine = Widgets.CreateRect(h, "Stars").Place(Anchors.TopCenter, new Vector2(0f, 500f), new Vector2(260f, 60f));
        UiImage star = Widgets.CreateImage(starLine.Transform, "Star", UiSprites.Star, SelectionLook.Star);
        star.RaycastTarget = false;
        star.RectTransform.Place(Anchors.MiddleLeft, new Vector2(10f, 0f), new Vector2(52f, 52f));
        // The total of 60 matches twenty levels with three stars each.
        Label stars = Widgets.CreateLabel(starLine.Transform, "NumStar", "0/60", 42f, Color4.White, TextAlign.MiddleLeft);
        stars.Bold = true;
        stars.RectTransform.Stretch(78f, 0f, 0f, 0f);

        // Made after the caption, number, name and stars, so it draws over them. The seal repeats
        // the disc's position and size, which hides the world number behind the padlock.
        RectTransform lockOverlay = Widgets.CreateRect(h, "Locked");
        UiImage veil = lockOverlay.GameObject.AddComponent<UiImage>();
        veil.Sprite = UiSprites.Panel;
        veil.Color = SelectionLook.Veil;
        veil.RaycastTarget = false;
        UiImage seal = Widgets.CreateImage(lockOverlay.Transform, "Seal", UiSprites.RoundButton, SelectionLook.Seal);
        seal.RaycastTarget = false;
        seal.RectTransform.Place(Anchors.TopCenter, new Vector2(0f, 130f), new Vector2(230f, 230f));
        UiImage padlock = Widgets.CreateImage(seal.Transform, "Lock", UiSprites.Lock, Color4.White.WithAlpha(0.9f));
        padlock.RaycastTarget = false;
        padlock.RectTransform.Stretch(55f, 50f, 55f, 60f);

        RectTransform levels = Widgets.CreateRect(row.Transform, "Levels");
        // The left inset is constant, so the area's left edge stays put as the row opens. In a
        // collapsed row the insets exceed the width by 20 + 24 = 44, which is why the buttons must
        // not take their places from this area's current width.
        levels.Stretch(LEVELS_LEFT, LEVELS_MARGIN, LEVELS_RIGHT, LEVELS_MARGIN);
        levels.GameObject.AddComponent<WidgetGroup>();
        for (int l = 0; l < GameProgess.LEVEL_OF_WORLD; l++)
        {
            CreateLevelButton(levels, l);
        }

        // No world number is passed on; apart from the object's name and the texts, only the row's
        // place among the content's children tells which world it is.
        row.GameObject.AddComponent(new WorldButton
        {
            numStarText = stars,
            worldNameTxt = name,
            locked = lockOverlay.GameObject,
            leftBtn = header,
            levels = levels,
        });
    }

    private static void CreateLevelButton(RectTransform levels, int index)
    {
        // Buttons keep the places they have in the expanded row, so the row's growing width reveals them as it opens.
        int col = index % SelectionLook.LEVEL_COLUMNS;
        // Levels fill the grid line by line: index LEVEL_COLUMNS − 1 ends the first line and index
        // LEVEL_COLUMNS starts the second at column 0.
        int line = index / SelectionLook.LEVEL_COLUMNS;
        // Cells are measured from the expanded width, whatever the row's present width.
        // LEVEL_COLUMNS × LEVEL_ROWS has to cover LEVEL_OF_WORLD, or the surplus buttons land
        // below the row.
        float cellWidth = (SelectionLook.EXPANDED_WIDTH - LEVELS_LEFT - LEVELS_RIGHT) / SelectionLook.LEVEL_COLUMNS;
        float cellHeight = (SelectionLook.ROW_HEIGHT - (2f * LEVELS_MARGIN)) / SelectionLook.LEVEL_ROWS;
        RectTransform rt = Widgets.CreateRect(levels.Transform, "Level " + (index + 1).ToString(CultureInfo.InvariantCulture));
        rt.AnchorMin = Anchors.TopLeft;
        rt.AnchorMax = Anchors.TopLeft;
        rt.Pivot = Anchors.Center;
        // The half step puts the centred pivot in the middle of its cell, and y counts downward
        // from the top: index 0 sits at half a cell across and half a cell down.
        rt.AnchoredPosition = new Vector2((col + 0.5f) * cellWidth, (line + 0.5f) * cellHeight);
        rt.SizeDelta = new Vector2(SelectionLook.LEVEL_BUTTON_WIDTH, SelectionLook.LEVEL_BUTTON_HEIGHT);
        UiImage face = rt.GameObject.AddComponent<UiImage>();
        face.Sprite = UiSprites.Button;
        face.Color = SelectionLook.LevelNormal;

        Label number = Widgets.CreateLabel(rt.Transform, "LevelText", "", 54f, SelectionLook.LevelText);
        number.Bold = true;
        number.RectTransform.Place(Anchors.TopCenter, new Vector2(0f, 6f), new Vector2(130f, 66f));

        // Holds only the filled stars, from left to right; the empty slots behind them are not
        // handed over, so switching a star off uncovers its slot.
        var stars = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // Offsets of −36, 0 and 36 centre the three slots under the number, with 6 units
            // between slots 30 wide.
            var at = new Vector2((i - 1) * 36f, 76f);
            UiImage slot = Widgets.CreateImage(rt.Transform, "StarSlot " + i.ToString(CultureInfo.InvariantCulture), UiSprites.StarEmpty, SelectionLook.StarSlot);
            slot.RaycastTarget = false;
            slot.RectTransform.Place(Anchors.TopCenter, at, new Vector2(30f, 30f));
            UiImage filled = Widgets.CreateImage(slot.Transform, "Star", UiSprites.Star, SelectionLook.Star);
            filled.RaycastTarget = false;
            stars[i] = filled.GameObject;
        }

        Label moves = Widgets.CreateLabel(rt.Transform, "MovingText", "0", 24f, SelectionLook.LevelMoves);
        moves.RectTransform.Place(Anchors.BottomCenter, new Vector2(0f, -6f), new Vector2(130f, 30f));

        // A small bulb in the corner below the stars, beside the best moves, once the level's hint or its next move
        // was shown: clear of a two-digit number. On a dark disc, so it reads on the frontier's yellow face as on
        // the others.
        UiImage disc = Widgets.CreateImage(rt.Transform, "Helped", UiSprites.RoundButton, UiKit.DarkInk);
        disc.CornerRadius = 40f;
        disc.RaycastTarget = false;
        disc.RectTransform.Place(Anchors.BottomRight, new Vector2(-5f, -5f), new Vector2(32f, 32f));
        UiImage bulb = Widgets.CreateImage(disc.Transform, "Bulb", UiSprites.Hint, UIManager.HINTED_ICON);
        bulb.RaycastTarget = false;
        bulb.RectTransform.Stretch(5f, 4f, 5f, 4f);
        // Starts hidden; LevelButton receives the whole disc as helped, so one switch shows or
        // hides the bulb along with it.
        disc.GameObject.SetActive(false);

        rt.GameObject.AddComponent(new LevelButton { levelText = number, movingText = moves, stars = stars, helped = disc.GameObject });
    }
}
