using System.Globalization;
using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;
using Corvanta.Game.Progress;
using Corvanta.Game.UI.Flow;
using Corvanta.Game.Platform;

namespace Corvanta.Game.UI.Selection;

/// <summary>
/// A level of a world row: its number, its stars and the player's best move count. It opens the level in the game
/// scene when it is unlocked. The frontier level wears the <see cref="current"/> picture and gets the state
/// machine's trigger "Current" whenever it is shown: it pulses softly <see cref="PULSES"/> times and then rests, so
/// that a screen nobody touches stops changing.
/// </summary>
public sealed class LevelButton : Button, IFocusGivenBack
{
    public const string CURRENT = "Current";
    public const string STATE_NORMAL = "Normal";
    public const string STATE_CURRENT = "Current";
    public const float PULSE_TIME = 1.2f;

    /// <summary>How many times the frontier level pulses each time it is shown.</summary>
    public const int PULSES = 3;

    /// <summary>The level number.</summary>
    public Label? levelText;

    /// <summary>The best move count, "0" when there is none.</summary>
    public Label? movingText;

    /// <summary>Star i is shown when the level has more than i stars.</summary>
    public GameObject?[] stars = new GameObject?[3];

    /// <summary>The bulb shown by the stars of a level whose hint or next move was shown.</summary>
    public GameObject? helped;

    /// <summary>The pictures of a locked level, an open one and the frontier: a sprite name and its colour each.</summary>
    public string locked = UiSprites.Button;

    public string normal = UiSprites.Button;

    public string current = UiSprites.Button;

    public Color4 lockedColor = SelectionLook.LevelLocked;

    public Color4 normalColor = SelectionLook.LevelNormal;

    public Color4 currentColor = SelectionLook.LevelCurrent;

    /// <summary>The colour of the number on an open level and on a locked one.</summary>
    public Color4 textColor = SelectionLook.LevelText;

    public Color4 lockedTextColor = SelectionLook.LevelLockedText;

    private int world;
    private int level;
    private bool isUnlocked;
    private Animator? animator;

    public int WorldNumber => world;

    public int LevelNumber => level;

    public bool IsUnlocked => isUnlocked;

    public Animator? Animator => animator;

    /// <summary>The button's state machine: at rest, or pulsing as the frontier level.</summary>
    public static AnimatorController BuildController()
    {
        var keys = new (float Time, Vector3 Value)[(PULSES * 2) + 1];
        for (int i = 0; i <= PULSES * 2; i++)
        {
            keys[i] = (PULSE_TIME * 0.5f * i, i % 2 == 0 ? Vector3.One : new Vector3(1.07f, 1.07f, 1f));
        }

        AnimationClip pulse = new AnimationClip(PULSE_TIME * PULSES) { Ease = Engine.Tweens.Ease.InOutSine }.LocalScale(keys);
        return new AnimatorBuilder()
            .Trigger(CURRENT)
            .State(STATE_NORMAL).State(STATE_CURRENT, pulse)
            .Transition(STATE_NORMAL, STATE_CURRENT, t => t.WhenTrigger(CURRENT))
            .Build();
    }

    public override void Awake()
    {
        base.Awake();
        animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        animator.Controller ??= BuildController();
        Transform? row = Transform.Parent?.Parent;
        world = (row is null ? 0 : WorldButton.SiblingIndex(row)) + 1;
        level = WorldButton.SiblingIndex(Transform) + 1;
        OnClick.AddListener(OnLevelClick);
    }

    public override void OnEnable()
    {
        base.OnEnable();

        // A wait for the fader ends with the button hidden (its routine stops): shown again, it takes clicks.
        opening = false;
        if (IsFrontier())
        {
            animator?.SetTrigger(CURRENT);
        }
    }

    public override void Start()
    {
        base.Start();
        int a = GameProgess.UnlockedWorld;
        int b = GameProgess.UnlockedLevel;
        isUnlocked = (world == a && level <= b) || world < a;
        if (levelText is not null)
        {
            levelText.Text = level.ToString(CultureInfo.InvariantCulture);
            levelText.Color = isUnlocked ? textColor : lockedTextColor;
        }

        Interactable = isUnlocked;
        UiImage? picture = Image;
        if (picture is not null)
        {
            (picture.Sprite, picture.Color) = !isUnlocked ? (locked, lockedColor)
                : IsFrontier() ? (current, currentColor)
                : (normal, normalColor);
        }

        helped?.SetActive(isUnlocked && HelpedLevels.WasHelped(GameProgess.Instance, GameProgess.LevelKey(world, level)));
        int n = GameProgess.Instance.GetNumStar(world, level);
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i]?.SetActive(i < n);
        }

        int moves = 0;
        if (isUnlocked)
        {
            List<int> steps = GameProgess.Instance.ListWorld[world - 1].ListStep;
            if (level - 1 < steps.Count)
            {
                moves = steps[level - 1];
            }
        }

        if (movingText is not null)
        {
            movingText.Text = moves.ToString(CultureInfo.InvariantCulture);
        }

        if (!isUnlocked)
        {
            CUtils.ChangeImageAndTextOpacityRecursively(GameObject, SelectionLook.LOCKED_OPACITY);
        }

        // The focus starts on the frontier level, for the keyboard and the controller as for the remote. On the
        // desktop the screen has already placed its view on the frontier world: taking the focus does not glide it.
        if (IsFrontier())
        {
            quietFocus = !CUtils.IsAndroidOrFireTv();
            Select();
            quietFocus = false;
        }
    }

    /// <summary>Opens the level in the game scene through the fader; nothing while it is locked, nor while a scene
    /// change is already under way (the level chosen first is the one that opens).</summary>
    public void OnLevelClick()
    {
        ScreenFader? fader = ScreenFader.instance;
        if (!isUnlocked || opening)
        {
            return;
        }

        if (fader is not null && !fader.IsIdle())
        {
            // The screen is still clearing from the change that brought it: the press is the player's first, and
            // waits for the fader instead of being lost.
            if (fader.IsClearing())
            {
                opening = true;
                StartRoutine(OpenWhenFaderIsIdle(fader));
            }

            return;
        }

        GameProgess.Instance.CurrentLevel = GameProgess.LevelKey(world, level);
        CUtils.LoadScene(SceneIndex.GAME, true);
    }

    private bool opening;

    private System.Collections.IEnumerator OpenWhenFaderIsIdle(ScreenFader fader)
    {
        while (!fader.IsIdle() && fader.IsClearing())
        {
            yield return null;
        }

        opening = false;
        if (fader.IsIdle())
        {
            OnLevelClick();
        }
    }

    /// <summary>Getting the focus glides the view to this button's world.</summary>
    public override void OnSelect()
    {
        base.OnSelect();
        if (!quietFocus)
        {
            SelectWorldController.instance?.UpdateScrollRectPosition(world);
        }
    }

    /// <summary>Set while the button takes the focus the screen starts with, or back from a dialog.</summary>
    private bool quietFocus;

    /// <summary>Back from a dialog (the settings), the focus returns here without moving the view the player left.</summary>
    public void TakeFocusBack()
    {
        quietFocus = true;
        Select();
        quietFocus = false;
    }

    private bool IsFrontier() => world == GameProgess.UnlockedWorld && level == GameProgess.UnlockedLevel;
}
