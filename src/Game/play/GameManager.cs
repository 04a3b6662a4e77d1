using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Input;
using Corvanta.Game.Audio;
using Corvanta.Game.Block;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Play;

/// <summary>
/// The game scene's level driver: builds the current level as board objects that rise into view, drops the block,
/// restarts after a fall, shows the result of a win and goes on to the next level.
/// </summary>
public sealed partial class GameManager : Component, IBlockDriver
{
    public const float MOVE_DOWN_DIST = 10f;
    public const int MAX_WIDTH = 15;
    public const int MAX_HEIGHT = 10;

    /// <summary>Rising and sinking speed of the board objects, units per second.</summary>
    public const float MOVE_SPEED = 15f;

    public static GameManager? instance
    {
        get => GameContext.Current.Registered<GameManager>();
        set => GameContext.Current.Register(value);
    }

    public IToggleButton? hintPlayPauseTB;
    public ILevelInterface? uiManager;
    public ObjectTemplate? brickTemplate;
    public ObjectTemplate? cubeTemplate;
    public ObjectTemplate? homeTemplate;
    public ObjectTemplate? bridgeTemplate;
    public ObjectTemplate? hardSwitchTemplate;
    public ObjectTemplate? softSwitchTemplate;
    public ObjectTemplate? teleportTemplate;
    public ObjectTemplate? moveNextTemplate;
    public ObjectTemplate? appearTemplate;
    public ObjectTemplate? weakTemplate;
    public ObjectTemplate? exploseTemplate;
    public Transform? brickRegion;
    public GameMode currGameMode = GameMode.PLAY_MODE;
    public GameCameraController? gameCameraController;
    public bool isPlaying;

    /// <summary>Draws a float uniformly from a closed range; replaceable so tests can fix the board's timing.</summary>
    public Func<float, float, float> randomRange = DefaultRandom;

    private Vector3 cubeStartPos;
    private GameObject? player;
    private HomeController? home;
    private GameObject? explose;
    /// <summary>The move log: a blank and a letter for every counted roll. Kept in a builder so that a roll does
    /// not copy the whole log; read as text through <see cref="StepsStr"/>.</summary>
    private readonly System.Text.StringBuilder stepsStr = new(256);
    private int hintStepIndex;
    private int hintSpeed = 1;
    private string[] hintSteps = Array.Empty<string>();

    public GameObject? Player => player;

    public CubeController? Cube => player is { IsDestroyed: false } p ? p.GetComponent<CubeController>() : null;

    public string StepsStr => stepsStr.ToString();

    public int HintSpeed => hintSpeed;

    public bool IsPlayMode() => currGameMode == GameMode.PLAY_MODE;

    bool IBlockDriver.IsPlaying
    {
        get => isPlaying;
        set => isPlaying = value;
    }

    /// <summary>The board view's quarter turns.</summary>
    public int ViewTurns => gameCameraController?.Turns ?? 0;

    /// <summary>The block's input goes elsewhere while the remote's selection mode is on, while a panel is on screen
    /// and in hint mode. The scene's own interface counts first: a registration left from another scene must not
    /// hold the input.</summary>
    bool IBlockDriver.InputElsewhere
    {
        get
        {
            if (uiManager is { } ui && ui.IsSelecting())
            {
                return true;
            }

            ILevelInterface? shared = uiManager ?? ILevelInterface.Registered;
            if (shared is not null && (shared.IsDialogOnScreen() || shared.HoldsBlockInput))
            {
                return true;
            }

            return currGameMode != GameMode.PLAY_MODE;
        }
    }

    public override void Awake()
    {
        instance = this;
        KeepPlayButtonsOutOfFocus();
    }

    public override void Start()
    {
        KeepPlayButtonsOutOfFocus();

        hintPlayPauseTB?.Clicked.AddListener(OnPausePlayClick);
        Music.instance?.PlayMainMusic();
        StartRoutine(ShowMap());
        if (LevelTrial.Current is null && Platform.Prefs.Store.GetInt(SettingKeys.SHOW_HELP, 0) == 0)
        {
            uiManager?.ShowHelpPanel();
        }
    }

    public override void Update()
    {
        if (Input.GetKeyDown(Key.R) || KeyBindings.Pressed(Input, KeyBindings.RESTART))
        {
            RestartKey();
        }

        if (KeyBindings.LetterPressed(Input, Key.Z, KeyBindings.UNDO) || Input.GetKeyDown(Key.Backspace) || KeyBindings.Pressed(Input, KeyBindings.UNDO)
            || Input.GetButtonDown(GamepadButton.West))
        {
            UndoKey();
        }

        if (KeyBindings.LetterPressed(Input, Key.Q, KeyBindings.TURN_LEFT) || KeyBindings.Pressed(Input, KeyBindings.TURN_LEFT) || Input.GetButtonDown(GamepadButton.LeftShoulder))
        {
            TurnKey(-1);
        }
        else if (KeyBindings.LetterPressed(Input, Key.E, KeyBindings.TURN_RIGHT) || KeyBindings.Pressed(Input, KeyBindings.TURN_RIGHT) || Input.GetButtonDown(GamepadButton.RightShoulder))
        {
            TurnKey(1);
        }

        if (KeyBindings.LetterPressed(Input, Key.H, KeyBindings.HINT) || KeyBindings.Pressed(Input, KeyBindings.HINT) || Input.GetButtonDown(GamepadButton.North))
        {
            HintKey();
        }

        if (!CUtils.IsAndroidOrFireTv())
        {
            // The controller's Start is the pause button; its east button arrives as Escape.
            if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.Start))
            {
                OnDesktopEscape();
            }

            return;
        }

        if (uiManager is null || uiManager.IsDialogOnScreen())
        {
            return;
        }

        if (!uiManager.IsSelecting())
        {
            if (Input.GetButtonDown(GamepadButton.South) || Input.GetKeyDown(Key.Space))
            {
                uiManager.ActiveSelecting();
            }
            else if (Input.GetKeyDown(Key.Escape))
            {
                CUtils.LoadScene(LevelTrial.Current?.ReturnScene ?? SceneIndex.SELECTION, true);
            }
        }
        else if (Input.GetKeyDown(Key.Escape) && currGameMode == GameMode.PLAY_MODE)
        {
            uiManager.UnselectAll();
        }
    }

    /// <summary>On the desktop the arrows roll the block, so the buttons along the top never take the focus there;
    /// the panels and dialogs keep their navigation, so that the arrows move the focus in them.</summary>
    private void KeepPlayButtonsOutOfFocus()
    {
        if (CUtils.IsAndroidOrFireTv() || uiManager is null)
        {
            return;
        }

        foreach (GameObject b in uiManager.ModeButtons)
        {
            CUtils.DisableAllButtonNavigation(b);
            if (b.GetComponent<Engine.UI.Button>() is { } button)
            {
                button.Navigation.Mode = Engine.UI.NavigationMode.None;
            }
        }
    }

    /// <summary>R restarts the level as the restart button does: in play mode only, not while a panel is on
    /// screen, and (by <see cref="Replay"/> itself) only while the level is open for play.</summary>
    private void RestartKey()
    {
        if (uiManager is null || uiManager.IsDialogOnScreen() || uiManager.IsSelecting() || !IsPlayMode() || !isPlaying)
        {
            return;
        }

        Sound.instance?.PlayButton(Sound.Button.Default);
        Replay();
    }

    /// <summary>Whether the pause dialog may open: the level open and its block at rest.</summary>
    public bool CanPause() => IsLevelOpen() && !(Cube?.IsMoving() ?? false);

    /// <summary>The undo keys and the controller's west button: as the undo button, not while a panel or the
    /// remote's selection is on screen.</summary>
    private void UndoKey()
    {
        if (!PanelHoldsKeys())
        {
            Undo();
        }
    }

    /// <summary>True while a panel or the remote's selection is on screen: the play keys are theirs then.</summary>
    private bool PanelHoldsKeys() => uiManager is not null && (uiManager.IsDialogOnScreen() || uiManager.IsSelecting());

    /// <summary>Q and E (or the keys bound to the turns) and the shoulder buttons turn the view a quarter, while
    /// no panel is on screen.</summary>
    private void TurnKey(int quarters)
    {
        if (!PanelHoldsKeys())
        {
            gameCameraController?.Turn(quarters);
        }
    }

    /// <summary>H, the key bound to the hint and the controller's north button: as the hint button, in play mode
    /// while the block rests and no panel is on screen.</summary>
    private void HintKey()
    {
        if (uiManager is null || PanelHoldsKeys() || !CanNudge())
        {
            return;
        }

        Sound.instance?.PlayButton(Sound.Button.Default);
        ShowHint();
    }

    /// <summary>Escape on the desktop: in play mode it opens the pause dialog while the block rests, in hint mode it
    /// pauses or resumes the playback. A dialog on screen takes Escape as its own back key; a board rising or sinking and everything
    /// from the win onwards ignore it, so nothing opens that would pause nothing.</summary>
    private void OnDesktopEscape()
    {
        if (LevelTrial.Current is { } trial && uiManager is not null && (resultShown || !uiManager.IsDialogOnScreen()))
        {
            // A trial goes straight back to where it was started (the workshop keeps its cursor).
            Input.ConsumeKey(Key.Escape);
            CUtils.LoadScene(trial.ReturnScene, true);
            return;
        }

        if (uiManager is null || uiManager.IsDialogOnScreen() || !IsLevelOpen())
        {
            return;
        }

        if (IsPlayMode())
        {
            // Not while the block moves: the roll may end in the hole, and the result would open under the dialog.
            if (Cube is { } cube && cube.IsMoving())
            {
                return;
            }

            uiManager.ShowPauseDialog();
        }
        else
        {
            hintPlayPauseTB?.OnButtonClick();
        }

        Input.ConsumeKey(Key.Escape);
    }

    private static float DefaultRandom(float min, float max) => min + ((float)Random.Shared.NextDouble() * (max - min));
}
