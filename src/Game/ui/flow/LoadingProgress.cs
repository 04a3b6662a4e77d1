using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.UI;
using Corvanta.Game.Platform;
using Timer = Corvanta.Engine.Routines.Timer;

namespace Corvanta.Game.UI.Flow;

/// <summary>
/// A small turning emblem that says the game is busy. <see cref="ShowProgress"/> brings it in and takes it out again
/// after the given time; its state machine has the booleans "show" and "hide".
/// </summary>
public sealed class LoadingProgress : Component, IClipEventReceiver
{
    public const string SHOW = "show";
    public const string HIDE = "hide";
    public const string HIDDEN = "Hidden";
    public const string SHOWN = "Shown";
    public const string HIDING = "Hiding";
    public const float FADE_TIME = 0.2f;

    /// <summary>The indicator; every indicator registers itself at creation, the newest wins.</summary>
    public static LoadingProgress? instance
    {
        get => GameContext.Current.Registered<LoadingProgress>();
        set => GameContext.Current.Register(value);
    }

    /// <summary>The group whose opacity the clips set.</summary>
    public WidgetGroup? group;

    /// <summary>The emblem that turns while shown.</summary>
    public RectTransform? spinner;

    private Animator? animator;

    public Animator? Animator => animator;

    public static AnimatorController BuildController()
    {
        static void SetAlpha(GameObject go, float a) => go.GetComponent<LoadingProgress>()?.Apply(a);
        static void Turn(GameObject go, float deg) => go.GetComponent<LoadingProgress>()?.TurnSpinner(deg);
        AnimationClip hidden = new AnimationClip(0f).Float(SetAlpha, (0f, 0f));
        AnimationClip shown = new AnimationClip(1f, loop: true)
            .Float(SetAlpha, (0f, 0f), (FADE_TIME, 1f))
            .Float(Turn, (0f, 0f), (1f, -360f));
        AnimationClip hiding = new AnimationClip(FADE_TIME).Float(SetAlpha, (0f, 1f), (FADE_TIME, 0f)).EventAtEnd(nameof(OnHidden));
        return new AnimatorBuilder()
            .Bool(SHOW).Bool(HIDE)
            .State(HIDDEN, hidden).State(SHOWN, shown).State(HIDING, hiding)
            .Transition(HIDDEN, SHOWN, t => t.WhenBool(SHOW, true).WhenBool(HIDE, false))
            .Transition(SHOWN, HIDING, t => t.WhenBool(HIDE, true))
            .Transition(HIDING, HIDDEN, t => t.AtEnd())
            .Build();
    }

    public override void Awake()
    {
        instance = this;
        animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        animator.KeepStateWhenHidden = true;
        animator.Controller ??= BuildController();
        Apply(0f);
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Shows the indicator and hides it again <paramref name="time"/> seconds later.</summary>
    public void ShowProgress(float time)
    {
        animator?.SetBool(HIDE, false);
        animator?.SetBool(SHOW, true);
        Timer.Schedule(this, time, () => animator?.SetBool(HIDE, true));
    }

    /// <summary>The operation its hiding clip calls at its end.</summary>
    public Action? ForClipEvent(string name) => name == nameof(OnHidden) ? OnHidden : null;

    /// <summary>End of the hiding clip: ready to be shown again.</summary>
    public void OnHidden() => animator?.SetBool(SHOW, false);

    private void Apply(float alpha)
    {
        if (group is not null)
        {
            group.Alpha = alpha;
            group.GameObject.SetActive(alpha > 0f);
        }
    }

    private void TurnSpinner(float degrees)
    {
        if (spinner is not null)
        {
            spinner.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, degrees);
        }
    }
}
