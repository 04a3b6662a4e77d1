/*
 * Assembles the play screen's interface in code and hands its parts to one UIManager, which sits
 * on the main canvas. Build calls one builder per part; each creates its widgets, connects their
 * clicks and stores what the controller needs in its fields. The order matters in one place:
 * BuildModeButtons reads the undo button that BuildMoveCounter has stored. Clicks meant for the
 * level driver look it up when they happen, while clicks on dialogs go straight to the dialog or
 * the controller. The dialogs and panels start hidden, and the toast lives on a canvas of its own.
 */
using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.UI;
using World = Corvanta.Engine.Core.World;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Scenes;

/// <summary>
/// Builds the game scene's interface: the level name at the top, the move counter at the top left, the mode buttons
/// at the top right (hint, restart and pause in play mode; speed and play/pause in hint mode), the direction pad at
/// the bottom right, the remote's selection overlay, the level complete panel, the hint, pause and rate dialogs,
/// the guide and the toast, each wired to the interface controller it returns.
/// </summary>
public static class GameUi
{
    public const string CANVAS_NAME = "GameUI";
    public const string TOAST_CANVAS_NAME = "Messages";

    /// <summary>
    /// These sizes fix the layout of the bars and the pad, and Build derives the extents it gives
    /// the controller from them. A change here moves both together, but the slide distances in the
    /// builders are separate numbers and must still exceed the new sizes.
    /// </summary>
    private const float HudButton = 124f;
    private const float HudGap = 26f;
    private const float Margin = 44f;
    private const float PadKey = 132f;

    /// <summary>The pause dialog's panel.</summary>
    public static readonly Vector2 PauseDialogSize = new(920f, 740f);

    private static readonly Color4 HudIcon = Color4.FromHex("#2A3152");

    /// <summary>
    /// Builds the interface in <paramref name="world"/>. When <paramref name="driver"/> is given, its
    /// <c>uiManager</c> and <c>hintPlayPauseTB</c> are set; <paramref name="backgroundChanger"/> becomes the
    /// controller's <c>backgroundChanger</c>. Call it before the first frame of the scene.
    /// </summary>
    public static UIManager Build(World world, GameManager? driver = null, BackgroundChanger? backgroundChanger = null)
    {
        Canvas canvas = Widgets.CreateCanvas(world, CANVAS_NAME, 0);
        Transform root = canvas.Transform;
        UIManager ui = canvas.GameObject.AddComponent<UIManager>();
        ui.backgroundChanger = backgroundChanger;

        BuildSelectingOverlay(root, ui);
        BuildStage(root, ui);
        BuildMoveCounter(root, ui);
        TButton playPause = BuildModeButtons(root, ui);
        BuildDpad(root, ui);
        BuildLevelComplete(root, ui);
        BuildHintDialog(root, ui);
        BuildPauseDialog(root, ui);
        BuildRateDialog(root, ui);
        ui.settingsDialog = SettingsDialog.Build(root);
        BuildHelpPanel(root, ui);
        ui.toast = BuildToast(world);
        // The top bar reaches 44 + 124 = 168 down from the upper edge. The pad reaches 44 + 3 ×
        // 132 = 440 in from the right and bottom edges. Both must follow the placements made in
        // the builders, which use the same constants.
        ui.topBarHeight = Margin + HudButton;
        ui.padExtent = Margin + (3f * PadKey);

        if (driver is not null)
        {
            // The driver gets the play/pause toggle directly, because it is the one control here
            // whose button is built without a click action of its own. Without a driver the
            // interface is still built whole.
            driver.uiManager = ui;
            driver.hintPlayPauseTB = playPause;
        }

        // Stays last: by now the builders have filled the controller's button and dialog fields,
        // which would still be unset if this ran earlier.
        ui.UpdateButtons();
        return ui;
    }

    /// <summary>
    /// Read afresh at each click instead of capturing Build's argument, so a button reaches
    /// whichever driver is current then. The callers use "?.", so a press while there is none does
    /// nothing.
    /// </summary>
    private static GameManager? Driver => GameManager.instance;

    private static void BuildSelectingOverlay(Transform root, UIManager ui)
    {
        UiImage overlay = Widgets.CreateImage(root, "SelectingOverlay", "", new Color4(0.02f, 0.03f, 0.08f, 0.42f));
        // Neither the dimming image nor the bar takes pointer hits, so the overlay can lie over
        // the interface without swallowing presses meant for what is beneath it.
        overlay.RaycastTarget = false;
        UiImage bar = UiKit.Panel(overlay.Transform, "KeysBar", new Vector2(1060f, 86f), UiKit.PanelColor.WithAlpha(0.92f));
        bar.RaycastTarget = false;
        bar.RectTransform.Place(Anchors.BottomCenter, new Vector2(0f, -Margin), new Vector2(1060f, 86f));
        Label keys = Widgets.CreateLabel(bar.Transform, "Keys", "Arrows choose  ·  Space selects  ·  Esc goes back", 34f, UiKit.Ink);
        keys.RectTransform.Stretch(24f, 0f, 24f, 6f);
        overlay.GameObject.SetActive(false);
        ui.selectingOverlay = overlay.GameObject;
    }

    /// <summary>
    /// The plate and the label are siblings, not parent and child, so moving one does not carry the
    /// other. Each therefore has its own group and its own slide pose, and a single animation
    /// drives the two.
    /// </summary>
    private static void BuildStage(Transform root, UIManager ui)
    {
        var size = new Vector2(760f, 96f);
        UiImage plate = Widgets.CreateImage(root, "StagePlate", UiSprites.Panel, UiKit.PanelColor.WithAlpha(0.78f));
        plate.RaycastTarget = false;
        plate.RectTransform.Place(Anchors.TopCenter, new Vector2(0f, Margin), size);
        WidgetGroup plateGroup = plate.GameObject.AddComponent<WidgetGroup>();
        Label stage = UiKit.Text(root, "Stage", "", 52f, UiKit.Ink, Anchors.TopCenter, new Vector2(0f, Margin), new Vector2(size.X, size.Y - 8f), bold: true);
        WidgetGroup stageGroup = stage.GameObject.AddComponent<WidgetGroup>();
        // The plate ends 44 + 96 = 140 below the top edge, so an offset of 180 upwards takes it
        // wholly out of view. The plate's pose below must use the same offset, or the text would
        // drift off its background.
        Action<GameObject, float> slide = UiKit.SlidePose(stage.RectTransform, new Vector2(0f, -180f), stageGroup);
        Action<GameObject, float> plateSlide = UiKit.SlidePose(plate.RectTransform, new Vector2(0f, -180f), plateGroup);
        // The animation is attached to the label alone; this function passes the same progress
        // value to both poses. Leaving out the second call would leave the plate standing when the
        // label slides away.
        UiMotion.Attach(stage.GameObject, UiMotion.ShowHide((go, t) =>
        {
            slide(go, t);
            plateSlide(go, t);
        }));
        ui.lblStage = stage;
    }

    private static void BuildMoveCounter(Transform root, UIManager ui)
    {
        RectTransform left = Widgets.CreateRect(root, "LeftButtons");
        left.Place(Anchors.TopLeft, new Vector2(Margin, Margin), new Vector2(330f, 124f));
        WidgetGroup group = left.GameObject.AddComponent<WidgetGroup>();
        UiImage plate = Widgets.CreateImage(left.Transform, "Plate", UiSprites.Panel, UiKit.PanelColor.WithAlpha(0.78f));
        plate.RaycastTarget = false;
        UiImage emblem = Widgets.CreateImage(left.Transform, "MovesEmblem", UiSprites.MovesEmblem, UiKit.Accent);
        emblem.RaycastTarget = false;
        emblem.RectTransform.Place(Anchors.MiddleLeft, new Vector2(18f, 0f), new Vector2(88f, 88f));
        // With the pivot moved to the middle, the position names the emblem's centre instead of
        // its left edge. Half of its width of 88 is therefore added: 18 + 44 = 62, which keeps it
        // between 18 and 106, clear of the caption that starts at 128. Scaling or turning it now
        // happens about its middle.
        emblem.RectTransform.Pivot = Anchors.Center;
        emblem.RectTransform.AnchoredPosition = new Vector2(18f + 44f, 0f);
        UiKit.Text(left.Transform, "Caption", "MOVES", 24f, UiKit.SoftInk, Anchors.TopLeft, new Vector2(128f, 16f), new Vector2(180f, 30f), TextAlign.MiddleLeft, bold: true);
        Label count = UiKit.Text(left.Transform, "Count", "0", 58f, UiKit.Ink, Anchors.TopLeft, new Vector2(126f, 42f), new Vector2(190f, 70f), TextAlign.MiddleLeft, bold: true);
        ui.lblStep = count;
        ui.imgStep = emblem;

        // Undo sits by the count it takes back, outside the plate, so the plate keeps its size.
        Button undo = UiKit.IconButton(left.Transform, "UndoButton", UiSprites.Undo, HudButton, UiKit.HudFace, HudIcon, Anchors.TopLeft, new Vector2(330f + HudGap, 0f), () => Driver?.Undo());
        // BuildModeButtons picks this up to list undo among the play mode buttons, so this builder
        // has to run before that one.
        ui.undoButton = undo.GameObject;
        // The undo button lies outside the 330 wide rectangle but is its child, so it slides and
        // fades with the counter and needs no animation of its own.
        ui.leftBtnAnim = UiMotion.Attach(left.GameObject, UiMotion.ShowHide(UiKit.SlidePose(left, new Vector2(-420f, 0f), group)));
    }

    /// <summary>
    /// Two sets of buttons share one row: restart and speed both occupy slot 1, pause and
    /// play/pause both occupy slot 0, and only the hint button has slot 2 to itself. The two lists
    /// filled at the end must therefore not be shown together. The returned toggle is passed on to
    /// the driver by Build.
    /// </summary>
    private static TButton BuildModeButtons(Transform root, UIManager ui)
    {
        RectTransform right = Widgets.CreateRect(root, "RightButtons");
        float width = (3f * HudButton) + (2f * HudGap);
        right.Place(Anchors.TopRight, new Vector2(-Margin, Margin), new Vector2(width, HudButton));
        WidgetGroup group = right.GameObject.AddComponent<WidgetGroup>();

        // Counts slots leftwards from the right edge, each step being a button and a gap: slot 0
        // is at 0, slot 1 at -150 and slot 2 at -300.
        Vector2 Slot(int fromRight) => new(-(fromRight * (HudButton + HudGap)), 0f);

        Button hint = UiKit.IconButton(right.Transform, "HintButton", UiSprites.Hint, HudButton, UiKit.HudFace, Color4.White, Anchors.TopRight, Slot(2), () => Driver?.ShowHint());
        // Fetched while the icon is still the button's own child; further down it moves under the
        // disc.
        UiImage hintIcon = hint.Transform.Find("Icon")!.GameObject.GetComponent<UiImage>()!;
        // The hint icon sits on a dark disc so that white and yellow both read on the light face: a raised disc on a
        // level not hinted yet, a flat one once the level's solution has been shown.
        UiImage hintDisc = Widgets.CreateImage(hint.Transform, "Disc", UiSprites.RoundButton, HudIcon);
        hintDisc.CornerRadius = HudButton;
        hintDisc.RaycastTarget = false;
        hintDisc.RectTransform.AnchorMin = new Vector2(0.16f, 0.14f);
        hintDisc.RectTransform.AnchorMax = new Vector2(0.84f, 0.8f);
        // With no size of its own, the disc takes its extent from the anchors alone: 0.68 of the
        // button's 124 across, about 84, and 0.66 of it down, about 82. Being shares of the
        // button, these follow a change of HudButton.
        hintDisc.RectTransform.SizeDelta = Vector2.Zero;
        // Makes the icon a child of the disc, so it is drawn on it rather than hidden behind it.
        // Its anchors now count as shares of the disc, not of the button: 0.2 to 0.8 leaves it
        // three fifths of the disc's width.
        hintIcon.Transform.SetParent(hintDisc.Transform, false);
        hintIcon.RectTransform.AnchorMin = new Vector2(0.2f, 0.2f);
        hintIcon.RectTransform.AnchorMax = new Vector2(0.8f, 0.8f);
        Button replay = UiKit.IconButton(right.Transform, "ReplayButton", UiSprites.Replay, HudButton, UiKit.HudFace, HudIcon, Anchors.TopRight, Slot(1), () => Driver?.Replay());
        Button pause = UiKit.IconButton(right.Transform, "PauseButton", UiSprites.Pause, HudButton, UiKit.HudFace, HudIcon, Anchors.TopRight, Slot(0), ui.ShowPauseDialog);

        Button speed = UiKit.IconButton(right.Transform, "SpeedButton", UiSprites.Speed, HudButton, UiKit.HudFace, HudIcon, Anchors.TopRight, Slot(1), () => Driver?.ChangeSpeed());
        Transform speedIcon = speed.Transform.Find("Icon")!;
        // Pulls the icon's lower edge up to 0.62 of the button's height to make room for the speed
        // text, which takes the band from 0.56 to 0.9, about 69 to 112 of the 124.
        speedIcon.GameObject.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0.78f, 0.62f);
        Label speedLabel = Widgets.CreateLabel(speed.Transform, "Speed", "1x", 34f, HudIcon);
        speedLabel.Bold = true;
        speedLabel.RectTransform.AnchorMin = new Vector2(0f, 0.56f);
        speedLabel.RectTransform.AnchorMax = new Vector2(1f, 0.9f);
        speedLabel.RectTransform.SizeDelta = Vector2.Zero;

        Button toggle = UiKit.IconButton(right.Transform, "PlayPauseButton", UiSprites.Pause, HudButton, UiKit.Accent, HudIcon, Anchors.TopRight, Slot(0));
        // The toggle gets its two looks here and no click action; what a press does is left to
        // whoever holds the returned component. The "on" look is the pause sign, the same sprite
        // the button is created with, so the icon and the "on" state agree from the start.
        TButton playPause = toggle.GameObject.AddComponent<TButton>();
        playPause.image = toggle.Transform.Find("Icon")!.GameObject.GetComponent<UiImage>();
        playPause.on = UiSprites.Pause;
        playPause.off = UiSprites.Play;

        ui.hintBtnIcon = hintIcon;
        // A hinted level's disc lies flat, without the raised rim, but in the same colour: it never looks disabled.
        ui.normalBtnSprite = "";
        ui.hintBtnSprite = UiSprites.RoundButton;
        ui.hintSpeed = speedLabel;
        ui.playModeBtns = new List<GameObject> { hint.GameObject, replay.GameObject, pause.GameObject };
        // Undo sits in the left group but belongs to play mode, so it has to be in this list to be
        // switched along with the other three. If the builders ran in another order the field
        // would still be null and undo would be left out without any error.
        if (ui.undoButton is not null)
        {
            ui.playModeBtns.Add(ui.undoButton);
        }
        ui.hintModeBtns = new List<GameObject> { speed.GameObject, toggle.GameObject };
        // The row is 3 × 124 + 2 × 26 = 424 wide and stands 44 from the edge, so it reaches 468
        // into the screen; an offset of 480 clears that. A wider row needs a larger offset.
        ui.rightBtnAnim = UiMotion.Attach(right.GameObject, UiMotion.ShowHide(UiKit.SlidePose(right, new Vector2(480f, 0f), group)));
        return playPause;
    }

    /// <summary>
    /// The pad is a three by three grid of 132 wide cells, 396 across, with keys only in the four
    /// cells beside the middle. Offsets are measured from the pad's centre with y growing
    /// downwards, which is why the up arrow, sending "F", has a negative y.
    /// </summary>
    private static void BuildDpad(Transform root, UIManager ui)
    {
        const float key = PadKey;
        const float span = 3f * key;
        RectTransform pad = Widgets.CreateRect(root, "DirectionPad");
        pad.Place(Anchors.BottomRight, new Vector2(-Margin, -Margin), new Vector2(span, span));
        UiImage bed = Widgets.CreateImage(pad.Transform, "Bed", UiSprites.Panel, UiKit.PanelColor.WithAlpha(0.5f));
        bed.RaycastTarget = false;
        bed.CornerRadius = span * 0.5f;
        bed.RectTransform.Stretch(key * 0.2f, key * 0.2f, key * 0.2f, key * 0.2f);
        (string Icon, string Move, Vector2 Offset)[] keys =
        {
            (UiSprites.ArrowUp, "F", new Vector2(0f, -key)),
            (UiSprites.ArrowLeft, "L", new Vector2(-key, 0f)),
            (UiSprites.ArrowRight, "R", new Vector2(key, 0f)),
            (UiSprites.ArrowDown, "B", new Vector2(0f, key)),
        };
        foreach ((string icon, string move, Vector2 offset) in keys)
        {
            // Each key is 0.94 of its cell, about 124, leaving some 8 between neighbouring cells.
            // The loop's variables are new on each pass, so every handler keeps its own move
            // letter.
            Button b = UiKit.IconButton(pad.Transform, "Pad" + move, icon, key * 0.94f, UiKit.HudFace, HudIcon, Anchors.Center, offset, () => Driver?.DPadRoll(move));
            b.RectTransform.Pivot = Anchors.Center;
            // Takes the key out of focus navigation, so moving the focus with arrow keys or a
            // remote does not land on the pad.
            b.Navigation.Mode = NavigationMode.None;
        }

        // Built hidden and handed to the controller, which holds the only reference stored here
        // for showing it.
        pad.GameObject.SetActive(false);
        ui.dpadControl = pad.GameObject;
    }

    private static void BuildLevelComplete(Transform root, UIManager ui)
    {
        (RectTransform modal, UiImage panel) = UiKit.Modal(root, "LevelComplete", new Vector2(900f, 760f));
        LevelComplete complete = modal.GameObject.AddComponent<LevelComplete>();
        Transform p = panel.Transform;
        UiKit.Text(p, "Title", "LEVEL COMPLETE", UiKit.TitleSize, UiKit.Accent, Anchors.TopCenter, new Vector2(0f, 46f), new Vector2(800f, 76f), bold: true);

        // The three arrays are read by the same index, from left to right. The middle star is
        // larger and starts higher: its centre lies at 150 + 93 = 243 against 176 + 75 = 251 for
        // the outer ones. The lowest edge is 336, just above the caption at 356.
        float[] starX = { -190f, 0f, 190f };
        float[] starY = { 176f, 150f, 176f };
        float[] starSize = { 150f, 186f, 150f };
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(starX[i], starY[i]);
            var size = new Vector2(starSize[i], starSize[i]);
            UiImage slot = Widgets.CreateImage(p, "StarSlot" + (i + 1), UiSprites.StarEmpty, UiKit.InsetColor);
            slot.RaycastTarget = false;
            slot.RectTransform.Place(Anchors.TopCenter, at, size);
            slot.RectTransform.Pivot = Anchors.Center;
            // Place put the top edge at the given height; with the pivot in the middle, half the
            // size is added so that the picture stays where it was. The empty slot and the star
            // above it use the same sum and must, or the star would not cover its slot.
            slot.RectTransform.AnchoredPosition = at + new Vector2(0f, size.Y * 0.5f);
            UiImage star = Widgets.CreateImage(p, "Star" + (i + 1), UiSprites.Star, UiKit.Accent);
            star.RaycastTarget = false;
            star.RectTransform.Place(Anchors.TopCenter, at, size);
            star.RectTransform.Pivot = Anchors.Center;
            star.RectTransform.AnchoredPosition = at + new Vector2(0f, size.Y * 0.5f);
            Transform st = star.Transform;
            // The local variable is new on each pass, so each animation scales its own star.
            // Thanks to the centred pivot the star grows from its middle.
            UiMotion.Attach(star.GameObject, UiMotion.Star((_, s) => st.LocalScale = new Vector3(s, s, 1f)));
            // The order of adding is the order on screen, so entry 0 is the left star.
            complete.stars.Add(star);
        }

        UiKit.Text(p, "MovesCaption", "MOVES", 28f, UiKit.SoftInk, Anchors.TopCenter, new Vector2(0f, 356f), new Vector2(400f, 36f), bold: true);
        complete.currentMove = UiKit.Text(p, "CurrentMove", "0", 104f, UiKit.Ink, Anchors.TopCenter, new Vector2(0f, 390f), new Vector2(400f, 120f), bold: true);
        // The best and the designed count stand side by side: each is 380 wide and centred 200
        // from the middle, so they run from -390 to -10 and from 10 to 390, with 20 between them.
        complete.bestMove = UiKit.Text(p, "BestMove", "", 34f, UiKit.Ink, Anchors.TopCenter, new Vector2(-200f, 520f), new Vector2(380f, 46f));
        complete.designMove = UiKit.Text(p, "DesignMove", "", 34f, UiKit.SoftInk, Anchors.TopCenter, new Vector2(200f, 520f), new Vector2(380f, 46f));

        // Shared base of the bottom row. The offsets are centres: restart covers -312 to -188,
        // share -152 to -28 and next 30 to 330. Widening one button means moving its neighbours.
        var bottom = new Vector2(0f, -46f);
        Button again = UiKit.IconButton(p, "ReplayButton", UiSprites.Replay, 124f, UiKit.HudFace, HudIcon, Anchors.BottomCenter, bottom + new Vector2(-250f, 0f), () => Driver?.PlayLevelAfterWin(true));
        Button share = UiKit.IconButton(p, "ShareButton", UiSprites.Share, 124f, UiKit.Secondary, Color4.White, Anchors.BottomCenter, bottom + new Vector2(-90f, 0f), ui.ShareMyBestMove);
        Button next = UiKit.TextButton(p, "NextButton", LevelComplete.NEXT, new Vector2(300f, 124f), UiKit.Accent, UiKit.DarkInk, Anchors.BottomCenter, bottom + new Vector2(180f, 0f), () => Driver?.PlayLevelAfterWin(false), UiSprites.Next);
        _ = again;
        _ = share;
        complete.nextBtn = next;
        // The event is passed as a method name, and nameof makes the compiler check it, so
        // renaming OnShowed cannot leave a stale text behind. Only the end of showing is reported
        // here, whereas the popup dialogs also report the end of hiding.
        complete.anim = UiMotion.Attach(modal.GameObject, UiMotion.ShowHide(UiKit.ModalPose(modal, panel), showedEvent: nameof(LevelComplete.OnShowed)));
        modal.GameObject.SetActive(false);
        ui.levelComplete = complete;
    }

    private static void BuildHintDialog(Transform root, UIManager ui)
    {
        HintDialog dialog = BuildQuestion<HintDialog>(root, "HintDialog", "SHOW THE SOLUTION?",
            "The block will play this level's designed solution from the start. You can pause it or speed it up.");
        dialog.yesBtn = Answers(dialog, "NO", dialog.CloseDialog, "YES", dialog.OnYesClick, null);

        // The gentler help first in the panel's order: the next move alone, from where the block rests.
        Transform p = dialog.Transform.Find("Panel")!;
        // Makes the shared 500 high panel 640 high to fit a third button. Measured from the
        // bottom, the answers end at 50 + 112 = 162, the new button covers 186 to 290 and the text
        // ends at 340. At the old height the text would end at 200 and overlap the button.
        p.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(900f, 640f);
        dialog.nudgeBtn = UiKit.TextButton(p, "NudgeButton", "Show the next move", new Vector2(620f, 104f), UiKit.Secondary, UiKit.DarkInk, Anchors.BottomCenter, new Vector2(0f, -186f), dialog.OnNudgeClick, UiSprites.Hint);
        ui.hintDialog = dialog;

        DeadEndDialog deadEnd = BuildQuestion<DeadEndDialog>(root, "DeadEndDialog", "NO WAY TO THE HOLE",
            "From here the block can no longer reach the hole. Take rolls back, or start the level again.");
        // Undo is the accented answer and restart the quiet one. Only the accented button is
        // returned, so the dialog keeps a reference to undo alone.
        deadEnd.undoBtn = Answers(deadEnd, "RESTART", deadEnd.OnRestartClick, "UNDO", deadEnd.OnUndoClick, UiSprites.Undo);
        ui.deadEndDialog = deadEnd;
    }

    /// <summary>A small dialog that asks a question: its title and text; the two answers come from
    /// <see cref="Answers"/>. Made hidden.</summary>
    private static T BuildQuestion<T>(Transform root, string name, string title, string text)
        where T : PopupDialog, new()
    {
        (RectTransform modal, UiImage panel) = UiKit.Modal(root, name, new Vector2(900f, 500f));
        T dialog = modal.GameObject.AddComponent<T>();
        Transform p = panel.Transform;
        UiKit.Text(p, "Title", title, UiKit.TitleSize, UiKit.Accent, Anchors.TopCenter, new Vector2(0f, 48f), new Vector2(820f, 76f), bold: true);
        Label body = UiKit.Text(p, "Text", text, UiKit.BodySize, UiKit.Ink, Anchors.TopCenter, new Vector2(0f, 150f), new Vector2(760f, 150f));
        body.WordWrap = true;
        // Both event names come from the base class PopupDialog, so one call serves each dialog
        // type built here.
        dialog.anim = UiKit.ModalAnimator(modal, panel, nameof(PopupDialog.OnShowed), nameof(PopupDialog.OnClosed));
        modal.GameObject.SetActive(false);
        return dialog;
    }

    /// <summary>The quiet and the accented answer of a question dialog; returns the accented one.</summary>
    private static Button Answers(PopupDialog dialog, string no, Action onNo, string yes, Action onYes, string? yesIcon)
    {
        // Depends on the child being called "Panel" under the dialog's object. If that name
        // changed, the null would surface as an exception while the scene is being built, not
        // later at a click.
        Transform p = dialog.Transform.Find("Panel")!;
        // The answers mirror each other about the middle: 280 wide with centres 170 away, they
        // cover -310 to -30 and 30 to 310.
        UiKit.TextButton(p, "NoButton", no, new Vector2(280f, 112f), UiKit.Quiet, UiKit.Ink, Anchors.BottomCenter, new Vector2(-170f, -50f), onNo);
        return UiKit.TextButton(p, "YesButton", yes, new Vector2(280f, 112f), UiKit.Accent, UiKit.DarkInk, Anchors.BottomCenter, new Vector2(170f, -50f), onYes, yesIcon);
    }

    private static void BuildPauseDialog(Transform root, UIManager ui)
    {
        (RectTransform modal, UiImage panel) = UiKit.Modal(root, "PauseDialog", PauseDialogSize);
        PauseDialog dialog = modal.GameObject.AddComponent<PauseDialog>();
        Transform p = panel.Transform;
        UiKit.Text(p, "Title", "PAUSED", UiKit.TitleSize + 8f, UiKit.Accent, Anchors.TopCenter, new Vector2(0f, 48f), new Vector2(820f, 80f), bold: true);

        // The four round buttons with their captions, each in a slot of one row: a slot that is hidden (the control
        // button on television set-ups) takes its caption with it, and the row closes up around the gap.
        const float size = 128f;
        const float slotWidth = 160f;
        RectTransform icons = Widgets.CreateRect(p, "IconRow");
        // Five slots of 160 make 800, which fits the panel's 920; a sixth would need 960 and no
        // longer fit. A 128 wide button leaves 32 between neighbours.
        icons.Place(Anchors.TopCenter, new Vector2(0f, 190f), new Vector2(5f * slotWidth, 180f));
        icons.GameObject.AddComponent<HorizontalLayout>();
        Button Slot(string name, string icon, string caption, Action? onClick)
        {
            RectTransform slot = Widgets.CreateRect(icons.Transform, name + "Slot");
            slot.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(slotWidth, 180f));
            Button b = UiKit.IconButton(slot.Transform, name, icon, size, UiKit.HudFace, HudIcon, Anchors.TopCenter, new Vector2(0f, size * 0.5f), onClick);
            // The position was given as half the size, so once the pivot is in the middle the
            // button covers 0 to 128 of the slot. The caption follows at 144 and ends at 178,
            // within the slot's height of 180.
            b.RectTransform.Pivot = Anchors.Center;
            UiKit.Text(slot.Transform, "Caption", caption, 24f, UiKit.SoftInk, Anchors.TopCenter, new Vector2(0f, 144f), new Vector2(slotWidth, 34f), bold: true);
            return b;
        }

        // Music and sound are created without a click action; their behaviour belongs to the
        // toggle component added to the same object on the next line.
        Button music = Slot("MusicButton", UiSprites.MusicOn, "MUSIC", null);
        Look(music.GameObject.AddComponent<ButtonMusicToggle>(), music, UiSprites.MusicOn, UiSprites.MusicOff);
        Button sound = Slot("SoundButton", UiSprites.SoundOn, "SOUND", null);
        Look(sound.GameObject.AddComponent<ButtonSoundToggle>(), sound, UiSprites.SoundOn, UiSprites.SoundOff);
        Button control = Slot("ControlButton", UiSprites.Swipe, "CONTROL", ui.ToggleControl);
        Slot("HelpButton", UiSprites.Help, "GUIDE", dialog.HelpClick);
        Slot("SettingsButton", UiSprites.Settings, "SETTINGS", ui.ShowSettingsDialog);

        // Rating and the maker's pages, smaller and below: there to be found, never pushed at the player. A page
        // that is not configured has no button, and the row closes up around it.
        const float small = 84f;
        const float smallSlot = 150f;
        RectTransform more = Widgets.CreateRect(p, "MoreRow");
        // This row covers 394 to 518 from the panel's top. The icon row above ends at 190 + 180 =
        // 370, and the two bottom buttons begin at 740 - 50 - 112 = 578, so extra height here is
        // limited on both sides.
        more.Place(Anchors.TopCenter, new Vector2(0f, 394f), new Vector2(5f * smallSlot, 124f));
        more.GameObject.AddComponent<HorizontalLayout>();
        Button Small(string name, string icon, string caption, Action onClick)
        {
            RectTransform slot = Widgets.CreateRect(more.Transform, name + "Slot");
            slot.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(smallSlot, 124f));
            Button b = UiKit.IconButton(slot.Transform, name, icon, small, UiKit.Quiet, UiKit.Ink, Anchors.TopCenter, new Vector2(0f, small * 0.5f), onClick);
            b.RectTransform.Pivot = Anchors.Center;
            UiKit.Text(slot.Transform, "Caption", caption, 20f, UiKit.SoftInk, Anchors.TopCenter, new Vector2(0f, 92f), new Vector2(smallSlot, 30f), bold: true);
            return b;
        }

        Button rate = Small("RateButton", UiSprites.Rate, "RATE", ui.ShowRateDialog);
        var pages = new List<(Button Button, int Index)>();
        string[] pageNames = { "FOLLOW", "COMMUNITY", "DEVELOPER", "ALSO TRY" };
        for (int i = 0; i < pageNames.Length; i++)
        {
            // Page numbers start at 1, so "FOLLOW" is 1 and "ALSO TRY" is 4. The copy is needed
            // because a for loop has a single counter shared by all handlers: with i + 1 inside
            // the handler, every button would ask for page 5 once the loop had ended.
            int index = i + 1;
            pages.Add((Small("PageButton" + index, UiSprites.Link, pageNames[i], () => ui.OnLinkPageButtonClick(index)), index));
        }

        // The target is worked out at the click, not while building: a level trial in progress
        // sends the player back to the scene it names, and without one the level selection opens.
        dialog.levelsBtn = UiKit.TextButton(p, "LevelsButton", "LEVELS", new Vector2(330f, 112f), UiKit.Quiet, UiKit.Ink, Anchors.BottomCenter, new Vector2(-185f, -50f),
            () => CUtils.LoadScene(LevelTrial.Current?.ReturnScene ?? SceneIndex.SELECTION, true), UiSprites.Levels);
        UiKit.TextButton(p, "ResumeButton", "RESUME", new Vector2(330f, 112f), UiKit.Accent, UiKit.DarkInk, Anchors.BottomCenter, new Vector2(185f, -50f), dialog.CloseDialog, UiSprites.Play);
        dialog.controlBtn = control;
        // Each button travels with its page number, so the dialog can decide about a button
        // without relying on its place in the list.
        dialog.pageButtons = pages;
        dialog.rateBtn = rate;
        ui.controlIcon = control.Transform.Find("Icon")!.GameObject.GetComponent<UiImage>();
        dialog.anim = UiKit.ModalAnimator(modal, panel, nameof(PopupDialog.OnShowed), nameof(PopupDialog.OnClosed));
        modal.GameObject.SetActive(false);
        ui.pauseDialog = dialog;
    }

    private static void BuildRateDialog(Transform root, UIManager ui)
    {
        RateDialog dialog = BuildQuestion<RateDialog>(root, "RateDialog", "ENJOYING CORVANTA?",
            "A rating in the store helps other puzzle lovers find the game.");
        // Unlike the hint dialog, whose quiet answer merely closes it, declining here has its own
        // handler in the dialog.
        dialog.yesBtn = Answers(dialog, "LATER", dialog.OnNoClick, "RATE", dialog.OnYesClick, UiSprites.Rate);
        ui.rateDialog = dialog;
    }

    private static void BuildHelpPanel(Transform root, UIManager ui)
    {
        (RectTransform modal, UiImage panel) = UiKit.Modal(root, "HelpPanel", new Vector2(1560f, 880f));
        HelpPanel help = modal.GameObject.AddComponent<HelpPanel>();
        Transform p = panel.Transform;
        help.title = UiKit.Text(p, "Title", "", UiKit.TitleSize + 4f, UiKit.Accent, Anchors.TopCenter, new Vector2(0f, 44f), new Vector2(1200f, 80f), bold: true);

        var pictureSize = new Vector2(700f, 470f);
        UiImage frame = Widgets.CreateImage(p, "PictureFrame", "", UiKit.InsetColor);
        frame.RaycastTarget = false;
        frame.CornerRadius = 26f;
        // The frame is 20 larger than the picture on each side. It covers 70 to 810 across, so the
        // text beginning at 850 keeps a gap of 40 and ends at 1490, leaving the same margin of 70
        // on the right.
        frame.RectTransform.Place(Anchors.TopLeft, new Vector2(70f, 160f), pictureSize + new Vector2(40f, 40f));
        RectTransform picture = Widgets.CreateRect(frame.Transform, "Picture");
        picture.Place(Anchors.Center, Vector2.Zero, pictureSize);
        // The illustration is drawn into the picture's rectangle and gives back the animator that
        // the help panel uses to run it.
        GuideIllustration.Create(picture, pictureSize, out Animator guide);
        help.guideAnimator = guide;

        Label content = UiKit.Text(p, "Content", "", 38f, UiKit.Ink, Anchors.TopLeft, new Vector2(850f, 170f), new Vector2(640f, 480f), TextAlign.TopLeft);
        content.WordWrap = true;
        content.LineSpacing = 1.12f;
        help.content = content;

        help.number = UiKit.Text(p, "Number", "1/6", 40f, UiKit.SoftInk, Anchors.BottomCenter, new Vector2(0f, -58f), new Vector2(200f, 90f), bold: true);
        help.previousButton = UiKit.IconButton(p, "PreviousButton", UiSprites.ArrowLeft, 112f, UiKit.HudFace, HudIcon, Anchors.BottomLeft, new Vector2(70f, -46f), help.ShowPrevious);
        help.nextButton = UiKit.IconButton(p, "NextButton", UiSprites.ArrowRight, 112f, UiKit.Accent, UiKit.DarkInk, Anchors.BottomRight, new Vector2(-70f, -46f), help.ShowNext);
        Button close = UiKit.IconButton(p, "CloseButton", UiSprites.Close, 92f, UiKit.Quiet, UiKit.Ink, Anchors.TopRight, new Vector2(-34f, 34f), help.CloseHelpPanel);

        // The guide pages with the arrow keys itself; the buttons keep the focus where the guide puts it.
        help.previousButton.Navigation.Mode = NavigationMode.None;
        help.nextButton.Navigation.Mode = NavigationMode.None;
        close.Navigation.Mode = NavigationMode.None;
        help.closeButton = close;
        // Hiding takes nine tenths of CLOSE_TIME, so the movement is over before that time has run
        // out. A longer hide time could be cut off by whatever waits for CLOSE_TIME.
        help.anim = UiMotion.Attach(modal.GameObject, UiMotion.ShowHide(UiKit.ModalPose(modal, panel), hideTime: HelpPanel.CLOSE_TIME * 0.9f));
        modal.GameObject.SetActive(false);
        ui.helpPanel = help;
    }

    private static Toast BuildToast(World world)
    {
        // A separate canvas with order 20 against the interface's 0 keeps messages above open
        // dialogs.
        Canvas canvas = Widgets.CreateCanvas(world, TOAST_CANVAS_NAME, 20);
        RectTransform rt = Widgets.CreateRect(canvas.Transform, "Toast");
        // At the top, over the bar of labels: the panels and dialogs keep their buttons in the middle and below.
        rt.Place(Anchors.TopCenter, new Vector2(0f, 24f), new Vector2(1800f, 200f));
        WidgetGroup group = rt.GameObject.AddComponent<WidgetGroup>();
        // The toast's rectangle is 1800 wide and covers 24 to 224 from the top, across the buttons
        // at 44 to 168. If its group took pointer hits, it would swallow presses meant for them.
        group.BlocksRaycasts = false;
        Toast toast = rt.GameObject.AddComponent<Toast>();
        UiImage background = UiKit.Panel(rt.Transform, "Background", new Vector2(400f, 120f), UiKit.InsetColor.WithAlpha(0.94f));
        Label message = Widgets.CreateLabel(rt.Transform, "Message", "", 34f, UiKit.Ink);
        message.LineSpacing = 1.1f;
        // The toast receives the two rectangles separately; both objects start switched off, so no
        // empty box shows before the first message.
        toast.backgroundTransform = background.RectTransform;
        toast.messageTransform = message.RectTransform;
        background.GameObject.SetActive(false);
        message.GameObject.SetActive(false);
        Action<GameObject, float> slide = UiKit.SlidePose(rt, new Vector2(0f, -60f), group);
        // Names CompleteHiding as the method to call when hiding has finished; nameof ties the
        // text to the real method.
        toast.anim = UiMotion.Attach(rt.GameObject, UiMotion.ShowHideTriggers(slide, null, null, nameof(Toast.CompleteHiding), 0.25f, 0.3f));
        return toast;
    }

    /// <summary>A toggle's two looks, shown by the icon on its button.</summary>
    private static void Look(TButton toggle, Button button, string on, string off)
    {
        // A button without an "Icon" child leaves the image null here, whereas the other icon
        // lookups in this class would throw at once.
        toggle.image = button.Transform.Find("Icon")?.GameObject.GetComponent<UiImage>();
        toggle.on = on;
        toggle.off = off;
    }
}
