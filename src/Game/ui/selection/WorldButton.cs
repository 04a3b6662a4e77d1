using System.Globalization;
using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.UI;
using Corvanta.Game.Progress;

namespace Corvanta.Game.UI.Selection;

/// <summary>
/// One world row of the selection: the header with the world's name, its stars out of 60 and a lock while the world
/// is closed, and the twenty level buttons, shown while the row is expanded. The row's state machine has the
/// triggers "expand", "collapse" and "expanded" (straight to the expanded look); the end of the expanding clip calls
/// <see cref="OnExpandCompleted"/>.
/// </summary>
public sealed class WorldButton : Component, IClipEventReceiver
{
    public const string EXPAND = "expand";
    public const string COLLAPSE = "collapse";
    public const string EXPANDED = "expanded";
    public const string STATE_COLLAPSED = "Collapsed";
    public const string STATE_EXPANDING = "Expanding";
    public const string STATE_EXPANDED = "Expanded";
    public const string STATE_COLLAPSING = "Collapsing";
    public const float EXPAND_TIME = 0.35f;
    public const float COLLAPSE_TIME = 0.3f;

    /// <summary>The row's star total followed by "/60".</summary>
    public Label? numStarText;

    /// <summary>The world's name in capitals.</summary>
    public Label? worldNameTxt;

    /// <summary>The lock overlay, shown while the world is locked.</summary>
    public GameObject? locked;

    /// <summary>The header button; its click is <see cref="LeftClick"/>.</summary>
    public Button? leftBtn;

    /// <summary>The container of the row's level buttons, level 1 first.</summary>
    public RectTransform? levels;

    private bool isLocked;
    private bool expanded;
    private int worldNumber;
    private int worldStar;
    private Animator? animator;
    private WidgetGroup? levelsGroup;

    public int WorldNumber => worldNumber;

    public Animator? Animator => animator;

    /// <summary>The row's state machine: collapsed and expanded rests, and the clips between them.</summary>
    public static AnimatorController BuildController()
    {
        static void Width(GameObject go, float w)
        {
            RectTransform? rt = go.GetComponent<RectTransform>();
            if (rt is not null)
            {
                rt.SizeDelta = new Vector2(w, SelectionLook.ROW_HEIGHT);
            }
        }

        static void LevelsAlpha(GameObject go, float a) => go.GetComponent<WorldButton>()?.SetLevelsAlpha(a);
        const float narrow = SelectionLook.COLLAPSED_WIDTH;
        const float wide = SelectionLook.EXPANDED_WIDTH;
        AnimationClip collapsed = new AnimationClip(0f).Float(Width, (0f, narrow)).Float(LevelsAlpha, (0f, 0f));
        AnimationClip expandedClip = new AnimationClip(0f).Float(Width, (0f, wide)).Float(LevelsAlpha, (0f, 1f));
        AnimationClip expanding = new AnimationClip(EXPAND_TIME) { Ease = Engine.Tweens.Ease.OutQuad }
            .Float(Width, (0f, narrow), (EXPAND_TIME, wide))
            .Float(LevelsAlpha, (0f, 0f), (EXPAND_TIME * 0.6f, 0f), (EXPAND_TIME, 1f))
            .EventAtEnd(nameof(OnExpandCompleted));
        AnimationClip collapsing = new AnimationClip(COLLAPSE_TIME) { Ease = Engine.Tweens.Ease.OutQuad }
            .Float(Width, (0f, wide), (COLLAPSE_TIME, narrow))
            .Float(LevelsAlpha, (0f, 1f), (COLLAPSE_TIME * 0.25f, 0f));
        return new AnimatorBuilder()
            .Trigger(EXPAND).Trigger(COLLAPSE).Trigger(EXPANDED)
            .State(STATE_COLLAPSED, collapsed).State(STATE_EXPANDING, expanding)
            .State(STATE_EXPANDED, expandedClip).State(STATE_COLLAPSING, collapsing)
            .Transition(AnimatorBuilder.AnyState, STATE_EXPANDED, t => t.WhenTrigger(EXPANDED))
            .Transition(STATE_COLLAPSED, STATE_EXPANDING, t => t.WhenTrigger(EXPAND))
            .Transition(STATE_EXPANDING, STATE_COLLAPSING, t => t.WhenTrigger(COLLAPSE))
            .Transition(STATE_EXPANDING, STATE_EXPANDED, t => t.AtEnd())
            .Transition(STATE_EXPANDED, STATE_COLLAPSING, t => t.WhenTrigger(COLLAPSE))
            .Transition(STATE_COLLAPSING, STATE_EXPANDING, t => t.WhenTrigger(EXPAND))
            .Transition(STATE_COLLAPSING, STATE_COLLAPSED, t => t.AtEnd())
            .Build();
    }

    public override void Awake()
    {
        animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        animator.Controller ??= BuildController();
        levelsGroup = levels?.Group;
        leftBtn?.OnClick.AddListener(LeftClick);
        UpdateState();
        SetLevelsUsable(false);
        if (CUtils.IsAndroidOrFireTv())
        {
            // The remote moves between level buttons only: the headers do nothing on a television.
            if (leftBtn is not null)
            {
                leftBtn.Navigation.Mode = NavigationMode.None;
            }

            ExpandImmediately();
        }
    }

    /// <summary>Works out the row from its place among the rows and the player's progress.</summary>
    public void UpdateState()
    {
        worldNumber = SiblingIndex(Transform) + 1;
        isLocked = !GameProgess.Instance.IsUnlockedWorld(worldNumber);
        locked?.SetActive(isLocked);
        if (leftBtn is not null)
        {
            leftBtn.Interactable = !isLocked;
        }

        if (worldNameTxt is not null && worldNumber <= GameProgess.WORLD_NAMES.Length)
        {
            worldNameTxt.Text = GameProgess.WORLD_NAMES[worldNumber - 1].ToUpperInvariant();
        }

        for (int l = 1; l <= GameProgess.LEVEL_OF_WORLD; l++)
        {
            worldStar += GameProgess.Instance.GetNumStar(worldNumber, l);
        }

        if (numStarText is not null)
        {
            numStarText.Text = worldStar.ToString(CultureInfo.InvariantCulture) + "/60";
        }
    }

    public int GetWorldStar() => worldStar;

    public bool IsExpanded() => expanded;

    public bool IsLocked => isLocked;

    /// <summary>The header was clicked: collapses an expanded row, or opens this one alone. Nothing on a television.</summary>
    public void LeftClick()
    {
        if (CUtils.IsAndroidOrFireTv())
        {
            return;
        }

        if (expanded)
        {
            CollapseItem();
        }
        else if (!isLocked)
        {
            SelectWorldController.instance?.ExpandWorld(worldNumber - 1, false);
        }
    }

    /// <summary>Expands the row with its animation.</summary>
    public void ExpandItem()
    {
        if (isLocked || expanded)
        {
            return;
        }

        expanded = true;
        SetLevelsUsable(true);
        animator?.ResetTrigger(COLLAPSE);
        animator?.SetTrigger(EXPAND);
    }

    /// <summary>Shows the row expanded at once.</summary>
    public void ExpandImmediately()
    {
        if (isLocked || expanded)
        {
            return;
        }

        RectTransform? rt = GetComponent<RectTransform>();
        if (rt is not null)
        {
            rt.SizeDelta = new Vector2(SelectionLook.EXPANDED_WIDTH, SelectionLook.ROW_HEIGHT);
        }

        expanded = true;
        SetLevelsUsable(true);
        animator?.ResetTrigger(COLLAPSE);
        animator?.ResetTrigger(EXPAND);
        animator?.SetTrigger(EXPANDED);
    }

    public void CollapseItem()
    {
        if (!expanded)
        {
            return;
        }

        expanded = false;
        SetLevelsUsable(false);
        animator?.ResetTrigger(EXPAND);
        animator?.ResetTrigger(EXPANDED);
        animator?.SetTrigger(COLLAPSE);
    }

    /// <summary>The operation its expanding clip calls at its end.</summary>
    public Action? ForClipEvent(string name) => name == nameof(OnExpandCompleted) ? OnExpandCompleted : null;

    /// <summary>The expanding clip has ended: the view glides to centre this row (not on a television).</summary>
    public void OnExpandCompleted()
    {
        if (expanded && !CUtils.IsAndroidOrFireTv())
        {
            SelectWorldController.instance?.UpdateScrollRectPosition(worldNumber);
        }
    }

    internal static int SiblingIndex(Transform t)
    {
        Transform? parent = t.Parent;
        if (parent is null)
        {
            return 0;
        }

        IReadOnlyList<Transform> siblings = parent.Children;
        for (int i = 0; i < siblings.Count; i++)
        {
            if (siblings[i] == t)
            {
                return i;
            }
        }

        return 0;
    }

    private void SetLevelsAlpha(float alpha)
    {
        if (levelsGroup is not null)
        {
            levelsGroup.Alpha = alpha;
        }
    }

    /// <summary>The level buttons take the pointer only while the row is expanded.</summary>
    private void SetLevelsUsable(bool usable)
    {
        if (levelsGroup is not null)
        {
            levelsGroup.Interactable = usable;
            levelsGroup.BlocksRaycasts = usable;
        }
    }
}
