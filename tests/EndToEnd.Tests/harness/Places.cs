using System.Numerics;
using Corvanta.Engine.UI;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI.Selection;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>
/// Where the things a player looks at and clicks are, in canvas units, worked out from the widget layout of the
/// start-up screen, the selection and the game scene's interface. Modal panels are centred on the canvas; the mode
/// buttons sit in the top right corner.
/// </summary>
public static class Places
{
    // The game scene's corner buttons: 124 units round, 26 apart, 44 from the edges.
    private const float HudButton = 124f;
    private const float HudGap = 26f;
    private const float Margin = 44f;

    /// <summary>Canvas units inside a panel's edge where its plain face is sampled (clear of its rounded corners).</summary>
    public const float PanelInset = 40f;

    public static CanvasSpot Centre(float x, float y) => new(Anchors.Center, x, y);

    // ---- Start-up screen ------------------------------------------------------------------------------------------

    /// <summary>A point on the face of the first title tile, clear of its letter.</summary>
    public static CanvasSpot TitleTileFace
    {
        get
        {
            float width = (IntroScene.TITLE.Length * (IntroScene.TILE_SIZE + IntroScene.TILE_GAP)) - IntroScene.TILE_GAP;
            float firstCentre = (-width / 2f) + (IntroScene.TILE_SIZE / 2f);
            return Centre(firstCentre - (IntroScene.TILE_SIZE * 0.36f), -60f - (IntroScene.TILE_SIZE * 0.36f));
        }
    }

    // ---- Selection ------------------------------------------------------------------------------------------------

    /// <summary>The centre of level <paramref name="level"/>'s button of world 1 while world 1 is the open row and the
    /// view is at its start (a player whose frontier lies in world 1).</summary>
    public static CanvasSpot FirstWorldLevel(int level)
    {
        int col = (level - 1) % SelectionLook.LEVEL_COLUMNS;
        int line = (level - 1) / SelectionLook.LEVEL_COLUMNS;
        float cellWidth = (SelectionLook.EXPANDED_WIDTH - SelectionScene.LEVELS_LEFT - SelectionScene.LEVELS_RIGHT) / SelectionLook.LEVEL_COLUMNS;
        float cellHeight = (SelectionLook.ROW_HEIGHT - (2f * SelectionScene.LEVELS_MARGIN)) / SelectionLook.LEVEL_ROWS;
        float rowLeft = SelectionLook.ROW_GAP / 2f;

        // The rows are centred in the strip between the title bar and the footer.
        float stripCentre = (SelectionScene.TOP_BAR - SelectionScene.BOTTOM_BAR) / 2f;
        float rowTop = stripCentre - (SelectionLook.ROW_HEIGHT / 2f);
        return new CanvasSpot(
            Anchors.MiddleLeft,
            rowLeft + SelectionScene.LEVELS_LEFT + ((col + 0.5f) * cellWidth),
            rowTop + SelectionScene.LEVELS_MARGIN + ((line + 0.5f) * cellHeight));
    }

    /// <summary>A point on the face of a level button, clear of its number and stars.</summary>
    public static CanvasSpot LevelFace(int level) =>
        FirstWorldLevel(level).By(-SelectionLook.LEVEL_BUTTON_WIDTH * 0.37f, SelectionLook.LEVEL_BUTTON_HEIGHT * 0.34f);

    /// <summary>The centre of star <paramref name="star"/> (0 to 2) under a level button's number.</summary>
    public static CanvasSpot LevelStar(int level, int star) =>
        FirstWorldLevel(level).By((star - 1) * 36f, (-SelectionLook.LEVEL_BUTTON_HEIGHT / 2f) + 76f + 15f);

    /// <summary>The middle of the selection's message line ("Press back again to quit"), whose box fits its text, 150
    /// units above the bottom: a region of 400 × 60 units that the shortest message covers.</summary>
    public static (CanvasSpot TopLeft, float Width, float Height) SelectionToast => (new CanvasSpot(Anchors.BottomCenter, -200f, -150f - 55f - 30f), 400f, 60f);

    // ---- Game scene: corner buttons --------------------------------------------------------------------------------

    /// <summary>Mode button <paramref name="fromRight"/> of the top right group: 0 pause (play/pause in hint mode),
    /// 1 restart (speed), 2 hint.</summary>
    public static CanvasSpot ModeButton(int fromRight) =>
        new(Anchors.TopRight, -Margin - (HudButton / 2f) - (fromRight * (HudButton + HudGap)), Margin + (HudButton / 2f));

    public static CanvasSpot PauseButton => ModeButton(0);

    public static CanvasSpot RestartButton => ModeButton(1);

    public static CanvasSpot HintButton => ModeButton(2);

    /// <summary>Points of the television's key bar at the bottom while the remote selects among the mode buttons,
    /// 1060 × 86 units.</summary>
    public static CanvasSpot[] KeysBar => Corners(new CanvasSpot(Anchors.BottomCenter, 0f, -Margin - 43f), 1060f, 86f, 26f);

    /// <summary>The middle of the key bar, where its text is: 800 × 40 units.</summary>
    public static (CanvasSpot TopLeft, float Width, float Height) KeysBarText => (new CanvasSpot(Anchors.BottomCenter, -400f, -Margin - 43f - 20f), 800f, 40f);

    // ---- Game scene: panels ----------------------------------------------------------------------------------------

    public static readonly Vector2 LevelCompleteSize = new(900f, 760f);
    public static readonly Vector2 HintDialogSize = new(900f, 640f);
    public static readonly Vector2 PauseDialogSize = new(920f, 740f);
    public static readonly Vector2 HelpPanelSize = new(1560f, 880f);

    /// <summary>Points on the plain face of a centred panel of <paramref name="size"/>, near its four corners.</summary>
    public static CanvasSpot[] PanelFace(Vector2 size) => Corners(Centre(0f, 0f), size.X, size.Y, PanelInset);

    /// <summary>The centre of star <paramref name="star"/> (0 to 2) of the level complete panel.</summary>
    public static CanvasSpot CompleteStar(int star)
    {
        float[] x = { -190f, 0f, 190f };
        float[] top = { 176f, 150f, 176f };
        float[] size = { 150f, 186f, 150f };
        return Centre(x[star], (-LevelCompleteSize.Y / 2f) + top[star] + (size[star] / 2f));
    }

    /// <summary>A button on the bottom row of a centred panel: its centre <paramref name="x"/> from the panel's middle,
    /// its bottom edge <paramref name="lift"/> above the panel's, <paramref name="height"/> tall.</summary>
    public static CanvasSpot PanelBottomButton(Vector2 panel, float x, float lift, float height) =>
        Centre(x, (panel.Y / 2f) - lift - (height / 2f));

    public static CanvasSpot NextButton => PanelBottomButton(LevelCompleteSize, 180f, 46f, 124f);

    public static CanvasSpot PlayAgainButton => PanelBottomButton(LevelCompleteSize, -250f, 46f, 124f);

    public static CanvasSpot HintYesButton => PanelBottomButton(HintDialogSize, 170f, 50f, 112f);

    public static CanvasSpot LevelsButton => PanelBottomButton(PauseDialogSize, -185f, 50f, 112f);

    public static CanvasSpot ResumeButton => PanelBottomButton(PauseDialogSize, 185f, 50f, 112f);

    /// <summary>The guide button of the pause dialog: fourth of the five round buttons, 160 right of the middle.</summary>
    public static CanvasSpot GuideButton => Centre(160f, (-PauseDialogSize.Y / 2f) + 190f + 64f);

    /// <summary>The settings button of the pause dialog: last of the five round buttons, 320 right of the middle.</summary>
    public static CanvasSpot SettingsButton => Centre(320f, (-PauseDialogSize.Y / 2f) + 190f + 64f);

    public static CanvasSpot HelpPreviousButton => Centre((-HelpPanelSize.X / 2f) + 70f + 56f, (HelpPanelSize.Y / 2f) - 46f - 56f);

    public static CanvasSpot HelpNextButton => Centre((HelpPanelSize.X / 2f) - 70f - 56f, (HelpPanelSize.Y / 2f) - 46f - 56f);

    public static CanvasSpot HelpCloseButton => Centre((HelpPanelSize.X / 2f) - 34f - 46f, (-HelpPanelSize.Y / 2f) + 34f + 46f);

    /// <summary>The guide's title line, 1200 × 84 units, 44 below the panel's top edge.</summary>
    public static (CanvasSpot TopLeft, float Width, float Height) HelpTitle => (Centre(-600f, (-HelpPanelSize.Y / 2f) + 44f), 1200f, 84f);

    /// <summary>The guide's page number ("3/6"), 200 × 90 units, 58 above the panel's bottom edge.</summary>
    public static (CanvasSpot TopLeft, float Width, float Height) HelpNumber => (Centre(-100f, (HelpPanelSize.Y / 2f) - 58f - 90f), 200f, 90f);

    /// <summary>Four points <paramref name="inset"/> inside the corners of a <paramref name="width"/> ×
    /// <paramref name="height"/> rectangle centred on <paramref name="centre"/>.</summary>
    private static CanvasSpot[] Corners(CanvasSpot centre, float width, float height, float inset)
    {
        float dx = (width / 2f) - inset;
        float dy = (height / 2f) - inset;
        return new[] { centre.By(-dx, -dy), centre.By(dx, -dy), centre.By(-dx, dy), centre.By(dx, dy) };
    }
}
