using System.Globalization;
using Corvanta.Engine.Core;
using Corvanta.Engine.Input;
using Corvanta.Engine.Tweens;
using Corvanta.Engine.UI;
using Corvanta.Game.Audio;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.UI.Selection;

/// <summary>
/// The world and level selection: ten world rows in a horizontal strip, the player's star total, the home music,
/// the back key (press twice to quit) and the social-page button. On phones and desktops one row is open at a time
/// and opening a row glides the view to it; on a television every open row is expanded and the focus drives the view.
/// </summary>
public sealed class SelectWorldController : BaseController
{
    public const float SCROLL_TIME = 0.3f;
    public const string QUIT_MESSAGE = "Press back again to quit";
    public const float QUIT_MESSAGE_TIME = 1.5f;

    /// <summary>The registered screen controller (the last created wins).</summary>
    public static SelectWorldController? instance
    {
        get => GameContext.Current.Registered<SelectWorldController>();
        set => GameContext.Current.Register(value);
    }

    /// <summary>Parent of the world rows, world 1 first.</summary>
    public RectTransform? worldContent;

    /// <summary>The sum of all stars.</summary>
    public Label? totalStarText;

    /// <summary>The horizontal scroll view around <see cref="worldContent"/>.</summary>
    public ScrollView? scrollRect;

    /// <summary>Hidden at start.</summary>
    public Button? quitBtn;

    /// <summary>The button to the workshop. It takes no part in the level buttons' navigation (see
    /// <see cref="RemoteToWorkshop"/>).</summary>
    public Button? workshopBtn;

    private Button? focusedBefore;
    private LevelButton? lastLevel;
    private Button? focusSeen;

    /// <summary>The button of the maker's social page; hidden while the page is not configured.</summary>
    public Button? socialBtn;

    /// <summary>The screen's main widget group; its parent is the root panel.</summary>
    public WidgetGroup? mainGroup;

    private Tween? scrollTween;
    private float scrollTarget;

    /// <summary>The root panel: the parent of <see cref="mainGroup"/>.</summary>
    public RectTransform? RootPanel => mainGroup?.Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The world rows in order.</summary>
    public IEnumerable<WorldButton> Rows
    {
        get
        {
            if (worldContent is null)
            {
                yield break;
            }

            IReadOnlyList<Transform> children = worldContent.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                WorldButton? row = children[i].GameObject.GetComponent<WorldButton>();
                if (row is not null)
                {
                    yield return row;
                }
            }
        }
    }

    /// <summary>The scroll position that shows <paramref name="world"/> (1 to 10) centred as an expanded row, moved
    /// by a twentieth of the view, in a root panel <paramref name="rootWidth"/> units wide whose rows are expanded
    /// as <paramref name="expanded"/> says. Single precision throughout; clamped to 0..1.</summary>
    public static float ScrollPositionFor(float rootWidth, IReadOnlyList<bool> expanded, int world)
    {
        float w = rootWidth / SelectionLook.UNIT;
        float sum = 0f;
        float start = 0f;
        for (int i = 1; i <= expanded.Count; i++)
        {
            if (i == world)
            {
                start = sum;
            }

            sum += expanded[i - 1] ? SelectionLook.EXPANDED_UNITS : 1f;
        }

        float span = sum - w;
        if (!(span > 0f))
        {
            // The whole strip fits in the view: there is nothing to scroll.
            return 0f;
        }

        float result = (start - ((w - SelectionLook.EXPANDED_UNITS) * 0.5f) - (w * 0.05f)) / span;
        return Math.Clamp(result, 0f, 1f);
    }

    public override void Awake()
    {
        base.Awake();
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void Start()
    {
        base.Start();
        Music.instance?.Play(Music.Type.Home);
        UpdateTotalStar();
        if (!CUtils.IsAndroidOrFireTv())
        {
            // The buttons keep their navigation on the desktop too: the arrows move the focus between the world
            // headers and the level buttons, Enter or Space opens the focused one.
            ExpandWorld(GameProgess.UnlockedWorld - 1, true);
        }

        quitBtn?.GameObject.SetActive(false);
        socialBtn?.GameObject.SetActive(SocialPage() is not null);
        if (scrollRect is not null)
        {
            scrollRect.NormalizedPosition = GetScrollPosition(GameProgess.UnlockedWorld);
        }
    }

    /// <summary>On a television set-up the workshop button, in the screen's bottom corner, stays out of the level
    /// buttons' navigation: Down from a level button with no open level below it reaches it, and Up goes back to
    /// the level it came from.</summary>
    private void RemoteToWorkshop()
    {
        EventSystem? events = EventSystem.Find(Host);
        if (!CUtils.IsAndroidOrFireTv() || events is null || workshopBtn is null)
        {
            return;
        }

        Button? now = events.CurrentSelected;
        if (now is LevelButton level)
        {
            lastLevel = level;
            if (Input.GetKeyDown(Key.Down) && now == focusedBefore)
            {
                workshopBtn.Select();
            }
        }
        else if (now == workshopBtn && Input.GetKeyDown(Key.Up) && lastLevel is not null)
        {
            lastLevel.Select();
        }

        focusedBefore = events.CurrentSelected;
    }

    /// <summary>Goes to the workshop, where the player makes levels.</summary>
    public void OpenWorkshop() => CUtils.LoadScene(SceneIndex.WORKSHOP, true);

    public override void Update()
    {
        base.Update();

        // The event system moves the focus before the screen's update: a level button that took it this frame has
        // glided its world into view already.
        Button? focusNow = EventSystem.Find(Host)?.CurrentSelected;
        bool levelTookFocus = focusNow != focusSeen && focusNow is LevelButton;
        focusSeen = focusNow;

        // A dialog over the screen (the settings) has the keys to itself: its back key closes it, not the screen.
        if (IsDialogOpen())
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            OnBackKey();
        }
        else if (Input.GetKeyDown(Key.W) || Input.GetButtonDown(GamepadButton.North))
        {
            OpenWorkshop();
        }

        RemoteToWorkshop();

        if (Input.MouseButtonUp)
        {
            TellWhatOpens(EventSystem.Find(Host)?.ButtonAt(Input.MousePosition));
        }

        if (scrollRect is null)
        {
            return;
        }

        // The player's own scrolling wins over a glide the screen started.
        if (scrollTween is not null && (scrollRect.IsDragging || Input.MouseWheel != 0f))
        {
            scrollTween.Kill();
            scrollTween = null;
        }

        if (!CUtils.IsAndroidOrFireTv())
        {
            ScrollByKeys(scrollRect, levelTookFocus);
        }
    }

    /// <summary>A click on a locked level or a locked world's header says in a message what opens it: the win of the
    /// level before it.</summary>
    public void TellWhatOpens(Button? clicked)
    {
        string? message = clicked switch
        {
            LevelButton { IsUnlocked: false } level => "Win " + ToWin(level.WorldNumber, level.LevelNumber) + " to open this level",
            _ when clicked is not null && Rows.FirstOrDefault(r => r.leftBtn == clicked) is { IsLocked: true } row =>
                "Win " + ToWin(row.WorldNumber, 1) + " to open " + GameProgess.Instance.ListWorld[row.WorldNumber - 1].Name,
            _ => null,
        };
        if (message is not null && Toast.instance is { } toast && !toast.IsShowing())
        {
            toast.ShowMessage(message, LOCKED_MESSAGE_TIME);
        }
    }

    /// <summary>Seconds a message about a locked level stays.</summary>
    public const float LOCKED_MESSAGE_TIME = 2f;

    /// <summary>What to win to open the locked level (world, level): the frontier, the one level that can be won
    /// now, as "Apollo - 2"; when the level lies further on than right after it, the levels after it as well.</summary>
    private static string ToWin(int world, int level)
    {
        (int w, int l) = level > 1 ? (world, level - 1) : (world - 1, GameProgess.LEVEL_OF_WORLD);
        w = Math.Max(1, w);
        int fw = GameProgess.UnlockedWorld;
        int fl = GameProgess.UnlockedLevel;
        string frontier = GameProgess.Instance.ListWorld[fw - 1].Name + " - " + fl.ToString(CultureInfo.InvariantCulture);
        return (w, l) == (fw, fl) ? frontier : frontier + " and the levels after it";
    }

    /// <summary>True while a dialog is shown over the screen.</summary>
    public bool IsDialogOpen() => settingsDialog is { GameObject.IsDestroyed: false } d && d.GameObject.ActiveInHierarchy;

    /// <summary>The settings, opened over the screen by <see cref="settingsBtn"/>.</summary>
    public PopupDialog? settingsDialog;

    /// <summary>The settings button beside the quit button.</summary>
    public Button? settingsBtn;

    /// <summary>The back key: the first press asks for a second one, which ends the application while that message is
    /// on screen. A press while another message is up (what opens a locked level, say) is a first press: the
    /// question takes that message's place, so one press never quits unasked.</summary>
    public void OnBackKey()
    {
        Toast? toast = Toast.instance;
        if (toast is null || toast.ShownMessage == QUIT_MESSAGE)
        {
            QuitGame();
            return;
        }

        toast.ShowInstead(QUIT_MESSAGE, QUIT_MESSAGE_TIME);
    }

    /// <summary>Writes the sum of every row's stars.</summary>
    public void UpdateTotalStar()
    {
        int total = 0;
        foreach (WorldButton row in Rows)
        {
            total += row.GetWorldStar();
        }

        if (totalStarText is not null)
        {
            totalStarText.Text = total.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Expands row <paramref name="index"/> (from 0), at once or with its animation, and collapses the others.</summary>
    public void ExpandWorld(int index, bool immediately)
    {
        int i = 0;
        foreach (WorldButton row in Rows)
        {
            if (i == index)
            {
                if (immediately)
                {
                    row.ExpandImmediately();
                }
                else
                {
                    row.ExpandItem();
                }
            }
            else
            {
                row.CollapseItem();
            }

            i++;
        }
    }

    /// <summary>The scroll position that centres <paramref name="world"/> (1 to 10), taken as an expanded row.</summary>
    public float GetScrollPosition(int world)
    {
        var expanded = new List<bool>(GameProgess.WORLD_NAMES.Length);
        foreach (WorldButton row in Rows)
        {
            expanded.Add(row.IsExpanded());
        }

        return ScrollPositionFor(RootWidth(), expanded, world);
    }

    /// <summary>Glides the view to <see cref="GetScrollPosition"/> of <paramref name="world"/> in 0.3 s.</summary>
    public void UpdateScrollRectPosition(int world)
    {
        ScrollView? scroll = scrollRect;
        if (scroll is null)
        {
            return;
        }

        GlideTo(scroll, GetScrollPosition(world));
    }

    /// <summary>Ends the application.</summary>
    public void QuitGame()
    {
        Input.QuitRequested = true;
        Log.Write("Quit game!");
    }

    /// <summary>Opens the maker's social page and remembers that the player went there.</summary>
    public void OnFacebookClick()
    {
        GameRating.OpenPage(Host, SocialPage(), "the social page");
        Prefs.Store.SetInt(SettingKeys.IS_FACEBOOK_LIKED, 1);
    }

    /// <summary>The social page's web address (a desktop has none of the social network's apps, so the page opens in
    /// the browser), or null while its address prefix or page id is not configured.</summary>
    private string? SocialPage()
    {
        GameConfig? config = Host.Services.Find<GameConfig>();
        string pageId = ConfigController.instance?.facebookPageID is { Length: > 0 } id ? id : config?.SocialPageId ?? "";
        string prefix = config?.SocialWebPrefix ?? "";
        return pageId.Length == 0 || prefix.Length == 0 ? null : prefix + pageId;
    }

    private float RootWidth()
    {
        RectTransform? root = RootPanel;
        if (root is null)
        {
            return SelectionLook.UNIT;
        }

        UiRect rect = root.ComputeRect(out System.Numerics.Vector2 scale);
        return scale.X == 0f ? rect.Width : rect.Width / scale.X;
    }

    /// <summary>Page Up and Down scroll the strip by a row; so do the left and right arrows, unless they moved the
    /// focus onto a level button, whose own glide shows its world (a row more would push it off the screen).</summary>
    private void ScrollByKeys(ScrollView scroll, bool levelTookFocus)
    {
        float units = 0f;
        if (Input.GetKeyDown(Key.PageDown) || (Input.GetKeyDown(Key.Right) && !levelTookFocus))
        {
            units = SelectionLook.UNIT;
        }
        else if (Input.GetKeyDown(Key.PageUp) || (Input.GetKeyDown(Key.Left) && !levelTookFocus))
        {
            units = -SelectionLook.UNIT;
        }

        if (Input.GetKeyDown(Key.Home))
        {
            GlideTo(scroll, 0f);
        }
        else if (Input.GetKeyDown(Key.End))
        {
            GlideTo(scroll, 1f);
        }
        else if (units != 0f && scroll.ScrollableWidth > 0f)
        {
            float from = scrollTween is { IsPlaying: true } ? scrollTarget : scroll.NormalizedPosition;
            GlideTo(scroll, Math.Clamp(from + (units / scroll.ScrollableWidth), 0f, 1f));
        }
    }

    private void GlideTo(ScrollView scroll, float target)
    {
        scrollTween?.Kill();
        scrollTarget = target;
        scrollTween = Tween.Float(scroll.GameObject, () => scroll.NormalizedPosition, target, v => scroll.NormalizedPosition = v, SCROLL_TIME);
    }
}
