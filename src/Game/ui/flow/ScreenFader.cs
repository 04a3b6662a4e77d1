using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;
using Timer = Corvanta.Engine.Routines.Timer;

namespace Corvanta.Game.UI.Flow;

/// <summary>
/// Covers the screen, changes the scene and uncovers it again. The state machine rests in "Idle"; the trigger
/// "fade_out" covers the screen in 0.25 s and holds it covered in "ScreenFader_Out"; the trigger "fade_in" clears it
/// in 0.25 s and returns to "Idle". A scene change asked for while the fader is not idle is dropped. Every scene
/// load that finds the screen covered fades it back in.
/// </summary>
public sealed class ScreenFader : Component, ISceneFader
{
    public const float DURATION = 0.25f;
    public const string IDLE = "Idle";
    public const string OUT = "ScreenFader_Out";
    public const string IN = "ScreenFader_In";
    public const string FADE_OUT = "fade_out";
    public const string FADE_IN = "fade_in";

    /// <summary>The fader scene changes go through; every fader registers itself at creation, the newest wins.</summary>
    public static ScreenFader? instance
    {
        get => GameContext.Current.Registered<ISceneFader>() as ScreenFader;
        set => GameContext.Current.Register<ISceneFader>(value);
    }

    /// <summary>The picture over the whole screen; enabled only while the screen is covered or being covered.</summary>
    public UiImage? image;

    /// <summary>The colour of the cover when fully opaque.</summary>
    public Color4 color = Color4.Black;

    private Animator? animator;
    private bool fadeOutAsked;

    /// <summary>The cover's opacity, 0 to 1, as the fader's clips set it.</summary>
    public float CoverAlpha { get; private set; }

    public Animator? Animator => animator;

    /// <summary>The fader's state machine: "Idle", "ScreenFader_Out" (covered) and "ScreenFader_In" (clearing).</summary>
    public static AnimatorController BuildController()
    {
        static void SetCover(GameObject go, float a) => go.GetComponent<ScreenFader>()?.ApplyCover(a);
        AnimationClip idle = new AnimationClip(0f).Float(SetCover, (0f, 0f));
        AnimationClip fadeOut = new AnimationClip(DURATION).Float(SetCover, (0f, 0f), (DURATION, 1f));
        AnimationClip fadeIn = new AnimationClip(DURATION).Float(SetCover, (0f, 1f), (DURATION, 0f));
        return new AnimatorBuilder()
            .Trigger(FADE_OUT).Trigger(FADE_IN)
            .State(IDLE, idle).State(OUT, fadeOut).State(IN, fadeIn)
            .Transition(IDLE, OUT, t => t.WhenTrigger(FADE_OUT))
            .Transition(OUT, IN, t => t.WhenTrigger(FADE_IN))
            .Transition(IN, IDLE, t => t.AtEnd())
            .Build();
    }

    public override void Awake()
    {
        instance = this;
        animator = GetComponent<Animator>();
        if (animator is null)
        {
            animator = GameObject.AddComponent<Animator>();
        }

        animator.KeepStateWhenHidden = true;
        animator.Controller ??= BuildController();
        if (image is not null)
        {
            image.Enabled = false;
        }
    }

    public override void OnEnable() => Host.Scenes.SceneLoaded += OnSceneLoaded;

    public override void OnDisable() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void Update()
    {
        // The animator, which comes first on this object, has taken the transition by now.
        if (fadeOutAsked && animator is not null && !animator.IsInState(IDLE))
        {
            fadeOutAsked = false;
        }
    }

    /// <summary>Covers the screen and then loads scene <paramref name="sceneIndex"/>; dropped while a fade runs.</summary>
    public void GotoScene(int sceneIndex)
    {
        if (!IsIdle())
        {
            return;
        }

        FadeOut(() => Host.Scenes.Load(sceneIndex));
    }

    /// <summary>Starts covering the screen; <paramref name="onComplete"/> runs 0.25 s later.</summary>
    public void FadeOut(Action? onComplete)
    {
        fadeOutAsked = true;
        animator?.SetTrigger(FADE_OUT);
        if (image is not null)
        {
            image.Enabled = true;
        }

        Timer.Schedule(this, DURATION, () => onComplete?.Invoke());
    }

    /// <summary>Starts clearing the screen; 0.25 s later the cover is switched off and <paramref name="onComplete"/> runs.</summary>
    public void FadeIn(Action? onComplete)
    {
        animator?.SetTrigger(FADE_IN);
        Timer.Schedule(this, DURATION, () =>
        {
            if (image is not null)
            {
                image.Enabled = false;
            }

            onComplete?.Invoke();
        });
    }

    /// <summary>True while the cover clears off a screen just shown, with no new fade asked for.</summary>
    public bool IsClearing() => !fadeOutAsked && animator is not null && animator.IsInState(IN);

    /// <summary>True while the state machine rests in "Idle" and no fade has been asked for.</summary>
    public bool IsIdle() => !fadeOutAsked && animator is not null && animator.IsInState(IDLE);

    private void ApplyCover(float alpha)
    {
        CoverAlpha = alpha;
        if (image is not null)
        {
            image.Color = color.WithAlpha(alpha);
        }
    }

    private void OnSceneLoaded(int index)
    {
        if (animator is not null && animator.IsInState(OUT))
        {
            FadeIn(null);
        }
    }
}
