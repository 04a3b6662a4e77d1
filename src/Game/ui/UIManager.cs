using System.Collections;
using System.Globalization;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Routines;
using Corvanta.Engine.UI;
using Corvanta.Game.Audio;
using Corvanta.Game.Board;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;

namespace Corvanta.Game.UI;

/// <summary>
/// The game scene's interface: the level name, the move counter with its turning emblem, the buttons of the current
/// mode, the hint button's look, the control choice and the direction pad, and the modal panels (level complete,
/// hint, pause and rate dialogs, the guide). While any panel is on screen the mode buttons cannot be used. On
/// television set-ups it runs the selection mode in which the remote moves between the mode buttons.
/// </summary>
public sealed partial class UIManager : Component, ILevelInterface
{
    /// <summary>Degrees per second at which the move counter's emblem turns.</summary>
    public const float ROTATE_SPEED = 350f;

    /// <summary>Seconds the level complete panel takes to close.</summary>
    public const float LEVEL_COMPLETE_CLOSE_TIME = 0.3f;

    /// <summary>Name of the shared screenshot in the player's data folder.</summary>
    public const string SHARE_FILE = "Corvanta.png";

    /// <summary>The hint icon's colour on a level that was hinted before: a warm yellow.</summary>
    public static readonly Engine.Mathx.Color4 HINTED_ICON = new(1f, 0.9f, 0.45f, 1f);

    public LevelComplete? levelComplete;

    public HelpPanel? helpPanel;

    /// <summary>Brings the left group of buttons in and out ("isShow").</summary>
    public Animator? leftBtnAnim;

    /// <summary>Brings the right group of buttons in and out ("isShow").</summary>
    public Animator? rightBtnAnim;

    /// <summary>The buttons of play mode; element 0 takes the focus in selection mode.</summary>
    public List<GameObject> playModeBtns = new();

    /// <summary>The buttons of hint mode; element 1 takes the focus in selection mode.</summary>
    public List<GameObject> hintModeBtns = new();

    /// <summary>The level's name; its object has an animator with the boolean "isShow".</summary>
    public Label? lblStage;

    public Label? lblStep;

    public UiImage? imgStep;

    /// <summary>The hint button's icon; the picture of its parent object is the button's background.</summary>
    public UiImage? hintBtnIcon;

    public UiImage? controlIcon;

    public GameObject? dpadControl;

    public string normalBtnSprite = UiSprites.RoundButton;

    public string hintBtnSprite = UiSprites.RoundButton;

    public string dpad = UiSprites.Dpad;

    public string swipe = UiSprites.Swipe;

    public Label? hintSpeed;

    /// <summary>The undo button beside the move counter, one of the play mode buttons; hidden while undo is off.</summary>
    public GameObject? undoButton;

    public HintDialog? hintDialog;

    public PauseDialog? pauseDialog;

    public SettingsDialog? settingsDialog;

    /// <summary>Opened by a nudge from a position that can no longer reach the hole.</summary>
    public DeadEndDialog? deadEndDialog;

    public RateDialog? rateDialog;

    public BackgroundChanger? backgroundChanger;

    public GameObject? selectingOverlay;

    private readonly List<Component> dialogs = new();

    private bool rotating;
    private float counterAngle;
    private float counterTarget;

    /// <summary>While true the block ignores the player's input; nothing sets it.</summary>
    public bool isShowLevelList;

    /// <summary>Where messages to the player go (the scene's toast); the registered toast when not set.</summary>
    public Toast? toast;

    /// <summary>The registered interface controller: the first one made in the running scene.</summary>
    public static UIManager? instance
    {
        get
        {
            Registry registry = GameContext.Current.Part<Registry>();
            if (registry.Interface is { } registered && !registered.GameObject.IsDestroyed)
            {
                return registered;
            }

            registry.Interface = registry.InterfaceWorld?.FindObjectOfType<UIManager>();
            return registry.Interface;
        }
    }

    IEnumerable<GameObject> ILevelInterface.ModeButtons => playModeBtns.Concat(hintModeBtns);

    IPlayerMessages? ILevelInterface.Messages => toast;

    bool ILevelInterface.HoldsBlockInput => isShowLevelList;

    /// <summary>True while the move counter's emblem is turning.</summary>
    public bool IsRotating => rotating;

    public override void Awake()
    {
        Registry registry = GameContext.Current.Part<Registry>();
        if (registry.Interface is not { } registered || registered.GameObject.IsDestroyed || registered.World != World)
        {
            registry.Interface = this;
        }

        registry.InterfaceWorld = World;
        ILevelInterface.BindLookup(static () => instance);
    }

    public override void Start()
    {
        UpdateControl();
    }

    /// <summary>The panels over the game that registered themselves with this controller, in the order they were made.</summary>
    public IReadOnlyList<Component> Dialogs => dialogs;

    /// <summary>Registers <paramref name="dialog"/> with the interface controller above it in the scene tree, if
    /// there is one: while it is shown, <see cref="IsDialogOnScreen"/> is true, and its closing (a popup dialog's or
    /// the guide's) lets the mode buttons work again once no other is left. Dialogs call it when they are made.</summary>
    public static void RegisterDialog(Component dialog)
    {
        for (Engine.Core.Transform? t = dialog.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UIManager>() is { } ui)
            {
                ui.dialogs.Add(dialog);
                ClosingOf(dialog)?.AddListener(ui.OnOneDialogClosed);
                return;
            }
        }
    }

    /// <summary>Depth of the bar of labels and buttons along the top, from the top edge, in canvas units.</summary>
    public float topBarHeight;

    /// <summary>Width and height of the direction pad's corner at the bottom right, margins included, in canvas
    /// units.</summary>
    public float padExtent;

    /// <summary>The part of a window of <paramref name="screen"/> pixels that the interface leaves to the board:
    /// below the top bar, and out of the pad's corner whenever the pad is the chosen control (in hint mode too, so
    /// the view does not jump on entering it).</summary>
    public Play.FreeArea FreeArea(System.Numerics.Vector2 screen)
    {
        float scale = GetComponent<Canvas>()?.ScaleFor(screen) ?? 1f;
        Engine.UI.UiRect? pad = null;
        if (Util.IsUseDpad() && !CUtils.IsAndroidOrFireTv())
        {
            float side = padExtent * scale;
            pad = new Engine.UI.UiRect(screen.X - side, screen.Y - side, side, side);
        }

        return new Play.FreeArea(screen, topBarHeight * scale, pad);
    }

    /// <summary>Whether the level's buttons are shown: false while a board is built, torn down or cleared.</summary>
    private bool buttonsShown;

    public void UpdateControl()
    {
        if (Util.IsUseDpad() && !CUtils.IsAndroidOrFireTv())
        {
            SetSprite(controlIcon, dpad);
            dpadControl?.SetActive(IsPlayMode() && buttonsShown);
        }
        else
        {
            SetSprite(controlIcon, swipe);
            dpadControl?.SetActive(false);
        }
    }

    /// <summary>The control button's action: switches between the direction pad and swipes.</summary>
    public void ToggleControl()
    {
        Sound.instance?.PlayButton(Sound.Button.Default);
        Util.ToggleControlSettings();
        UpdateControl();
    }

    public void UpdateStep(int step)
    {
        if (lblStep is not null)
        {
            lblStep.Text = StepLabels.Of(step);
        }

        if (!rotating && imgStep is not null)
        {
            // The counter's quarter turn, as RotateUI does it, but stepped from Update: a roll starts no routine here.
            rotating = true;
            counterAngle = imgStep.Transform.LocalEulerAngles.Z;
            counterTarget = counterAngle - 90f;
            TurnCounter();
        }
    }

    public override void Update()
    {
        if (rotating && imgStep is not null)
        {
            TurnCounter();
        }
    }

    /// <summary>One frame of the move counter's turn at <see cref="ROTATE_SPEED"/>.</summary>
    private void TurnCounter()
    {
        if (counterAngle == counterTarget)
        {
            rotating = false;
            return;
        }

        counterAngle = TurnStep(imgStep!.Transform, counterAngle, counterTarget, Time.DeltaTime);
    }

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <see cref="ROTATE_SPEED"/>
    /// times <paramref name="deltaTime"/>, never past it, and sets it as the z angle of <paramref name="t"/>.</summary>
    private static float TurnStep(Transform t, float current, float target, float deltaTime)
    {
        float step = ROTATE_SPEED * deltaTime;
        current = MathF.Abs(target - current) <= step ? target : current + (MathF.Sign(target - current) * step);
        System.Numerics.Vector3 e = t.LocalEulerAngles;
        t.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y, current);
        return current;
    }

    /// <summary>Turns <paramref name="rectTransform"/> by <paramref name="angle"/> degrees about its z axis at
    /// <see cref="ROTATE_SPEED"/>, one step per frame.</summary>
    public IEnumerator RotateUI(RectTransform rectTransform, float angle)
    {
        rotating = true;
        Transform t = rectTransform.Transform;
        float current = t.LocalEulerAngles.Z;
        float target = current + angle;
        while (true)
        {
            if (current == target)
            {
                rotating = false;
                yield break;
            }

            current = TurnStep(t, current, target, Time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }

    public void SetStage(string stage)
    {
        if (lblStage is not null)
        {
            lblStage.Text = stage;
        }
    }

    public void UpdateHintButton()
    {
        if (hintBtnIcon is null)
        {
            return;
        }

        GameProgess progress = GameProgess.Instance;
        bool hinted = progress.hintedLevels.Contains(progress.CurrentLevel);
        hintBtnIcon.Color = hinted ? HINTED_ICON : Engine.Mathx.Color4.White;
        UiImage? background = hintBtnIcon.Transform.Parent?.GameObject.GetComponent<UiImage>();
        SetSprite(background, hinted ? normalBtnSprite : hintBtnSprite);
    }

    public void SetShowAllButton(bool isShow)
    {
        buttonsShown = isShow;
        if (isShow)
        {
            UpdateButtons();
        }
        else
        {
            // The pad has no leaving animation of its own: it goes with the buttons and comes back with the level.
            dpadControl?.SetActive(false);
        }

        ShowTopBar(isShow && !Shown(helpPanel));
    }

    /// <summary>Slides the bar along the top (level name, move counter, mode buttons) in or out.</summary>
    private void ShowTopBar(bool show)
    {
        lblStage?.GetComponent<Animator>()?.SetBool("isShow", show);
        leftBtnAnim?.SetBool("isShow", show);
        rightBtnAnim?.SetBool("isShow", show);
    }

    public void UpdateButtons()
    {
        UpdateControl();
        bool tv = CUtils.IsAndroidOrFireTv();
        bool selecting = IsSelecting();
        bool play = IsPlayMode();
        foreach (GameObject b in playModeBtns)
        {
            b.SetActive(play && (!tv || selecting) && (b != undoButton || Play.GameManager.UndoEnabled));
        }

        foreach (GameObject b in hintModeBtns)
        {
            b.SetActive(!play && (!tv || selecting));
        }

        if (selecting && tv)
        {
            GameObject? focus = play ? (playModeBtns.Count > 0 ? playModeBtns[0] : null) : (hintModeBtns.Count > 1 ? hintModeBtns[1] : null);
            focus?.GetComponent<Button>()?.Select();
        }
    }

    public void UpdateHintSpeed(int speed)
    {
        if (hintSpeed is not null)
        {
            hintSpeed.Text = speed == 1 ? "1x" : "2x";
        }
    }

    public bool IsSelecting() => selectingOverlay is not null && selectingOverlay.ActiveSelf;

    public void ActiveSelecting()
    {
        selectingOverlay?.SetActive(true);
        UpdateButtons();
    }

    public void UnselectAll()
    {
        selectingOverlay?.SetActive(false);
        UpdateButtons();
        EventSystem.Find(Host)?.SetSelected(null);
    }

    public void SetInteractableBtns(bool active)
    {
        foreach (GameObject b in playModeBtns)
        {
            if (b.GetComponent<Button>() is { } button)
            {
                button.Interactable = active;
            }
        }

        foreach (GameObject b in hintModeBtns)
        {
            if (b.GetComponent<Button>() is { } button)
            {
                button.Interactable = active;
            }
        }
    }

    public bool IsDialogOnScreen()
    {
        foreach (Component dialog in dialogs)
        {
            if (Shown(dialog))
            {
                return true;
            }
        }

        return false;
    }

    public void OnOneDialogShowed() => SetInteractableBtns(false);

    /// <summary>Listener of every panel's closing: once none is left, the mode buttons work again, and in play mode
    /// selection mode ends.</summary>
    public void OnOneDialogClosed()
    {
        if (IsDialogOnScreen())
        {
            return;
        }

        SetInteractableBtns(true);
        ShowTopBar(buttonsShown);
        if (IsPlayMode())
        {
            UnselectAll();
        }
    }

    public void ShowHintDialog()
    {
        hintDialog?.ShowDialog();
        SetInteractableBtns(false);
    }

    /// <summary>Opens the settings over the pause dialog (or alone).</summary>
    public void ShowSettingsDialog()
    {
        settingsDialog?.Open();
        SetInteractableBtns(false);
    }

    public void ShowDeadEndDialog()
    {
        deadEndDialog?.ShowDialog();
        SetInteractableBtns(false);
    }

    public void ShowPauseDialog()
    {
        // Not while the block rolls or has left play: the roll may end in the hole, and the result panel would open
        // under the dialog with its focus hidden behind it.
        if (Play.GameManager.instance is { } gm && gm.uiManager == this && !gm.CanPause())
        {
            return;
        }

        pauseDialog?.ShowDialog();
        SetInteractableBtns(false);
    }

    public void ShowRateDialog()
    {
        rateDialog?.ShowDialog();
        SetInteractableBtns(false);
    }

    /// <summary>Opens the guide. It is taller than the room under the top bar, so the bar slides out while the guide
    /// is open and comes back when the last panel closes.</summary>
    public void ShowHelpPanel()
    {
        helpPanel?.ShowHelpPanel();
        SetInteractableBtns(false);
        if (helpPanel is not null)
        {
            ShowTopBar(false);
        }
    }

    /// <summary>Opens the configured external page 1 to 4; any other index does nothing.</summary>
    public void OnLinkPageButtonClick(int index)
    {
        if (index is < 1 or > GameConfig.LINK_PAGE_COUNT)
        {
            return;
        }

        GameRating.OpenPage(Host, Host.Services.Find<GameConfig>()?.LinkPage(index), "link page " + index.ToString(CultureInfo.InvariantCulture));
    }

    public void RateGame() => CUtils.RateGame(Host);

    /// <summary>Opens the level complete panel; this is also when the next level is unlocked and the progress
    /// saved.</summary>
    public void ShowLevelComplete(int current, int best, int designMove)
    {
        if (levelComplete is null)
        {
            if (LevelTrial.Current is null)
            {
                GameProgess.Instance.UnlockNextLevel();
            }

            return;
        }

        levelComplete.GameObject.SetActive(true);
        SetInteractableBtns(false);
        if (LevelTrial.Current is null)
        {
            GameProgess.Instance.UnlockNextLevel();
        }

        levelComplete.NameGoingOn(LevelTrial.Current is not null);
        levelComplete.SetNewMove(current, best, designMove);
        levelComplete.anim?.SetBool("isShow", true);
    }

    public void StartHideLevelComplete() => StartRoutine(HideLevelComplete());

    public IEnumerator HideLevelComplete()
    {
        if (levelComplete is null)
        {
            yield break;
        }

        levelComplete.anim?.SetBool("isShow", false);
        levelComplete.HideStars();
        yield return new WaitSeconds(LEVEL_COMPLETE_CLOSE_TIME);
        levelComplete.GameObject.SetActive(false);
        OnOneDialogClosed();
    }

    /// <summary>The share button's action.</summary>
    public void ShareMyBestMove() => StartRoutine(ShareScreenshot());

    /// <summary>Captures the screen, panel and stars included, into "Corvanta.png" in the player's data folder once
    /// the frame has been drawn. The desktop has no share sheet: the player is told where the picture is.</summary>
    public IEnumerator ShareScreenshot()
    {
        // A message still showing stays out of the picture: its layer is left out of the captured frame only.
        Toast? messages = toast ?? Toast.instance;
        Canvas? messageLayer = messages?.Transform.Parent?.GameObject.GetComponent<Canvas>();
        bool layerWasOn = messageLayer?.Enabled ?? false;
        if (messageLayer is not null)
        {
            messageLayer.Enabled = false;
        }

        yield return Wait.EndOfFrame;
        string folder = Host.Services.Find<IDataFolder>()?.Path ?? System.IO.Path.GetFullPath(".");
        string path = System.IO.Path.Combine(folder, SHARE_FILE);
        IScreenCapture? capture = Host.Services.Find<IScreenCapture>();
        bool saved = capture is not null && capture.Capture(path);
        if (messageLayer is not null)
        {
            messageLayer.Enabled = layerWasOn;
        }

        if (!saved)
        {
            Log.Write("the screenshot could not be saved to " + path);
            messages?.ShowMessage("The screenshot could not be saved", 2.5f);
            yield break;
        }

        // No share sheet on the desktop: the request's text goes to the clipboard, to paste beside the picture.
        string text = ShareText(Host.Services.Find<GameConfig>());
        if (Host.Services.Find<IClipboard>() is { } clipboard)
        {
            clipboard.SetText(text);
            messages?.ShowMessage("Screenshot saved to\n" + path + "\n" + SHARE_COPIED, 5f);
            yield break;
        }

        messages?.ShowMessage("Screenshot saved to\n" + path, 4f);
    }

    /// <summary>The text of the share request: "Let's play with me: " followed by the game's store link.</summary>
    public static string ShareText(GameConfig? config) => SHARE_TEXT + (config?.ShareLink ?? "");

    public const string SHARE_TEXT = "Let's play with me: ";

    /// <summary>The toast's last line when the share text went to the clipboard.</summary>
    public const string SHARE_COPIED = "Invitation copied to the clipboard";

    /// <summary>The subject of the share request.</summary>
    public const string SHARE_SUBJECT = "Corvanta";

    private static bool Shown(Component? c) => c is not null && c.GameObject.ActiveSelf;

    private static UiEvent? ClosingOf(Component dialog) => dialog switch
    {
        PopupDialog popup => popup.onClosed,
        HelpPanel guide => guide.onClosed,
        _ => null,
    };

    private static void SetSprite(UiImage? image, string sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }

    private static bool IsPlayMode() => GameManager.instance?.IsPlayMode() ?? true;

    /// <summary>One context's registered interface controller and the world it was made in.</summary>
    private sealed class Registry
    {
        public UIManager? Interface;
        public Engine.Core.World? InterfaceWorld;
    }
}
