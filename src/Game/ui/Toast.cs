using System.Collections;
using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Routines;
using Corvanta.Engine.UI;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Timer = Corvanta.Engine.Routines.Timer;

namespace Corvanta.Game.UI;

/// <summary>
/// Short messages shown one at a time. Requests wait in a queue; each message comes in ("show"), stays for its
/// duration, goes out ("hide"), and only when the animation is back at rest ("Idle", which calls
/// <see cref="CompleteHiding"/>) is the next one taken. A request that waited more than 3 s is dropped.
/// </summary>
public sealed class Toast : Component, IClipEventReceiver, IPlayerMessages
{
    /// <summary>A request older than this many seconds when its turn comes is dropped.</summary>
    public const float STALE_AFTER = 3f;

    /// <summary>The background is the text's preferred size plus this.</summary>
    public static readonly Vector2 PADDING = new(120f, 80f);

    public static Toast? instance
    {
        get => GameContext.Current.Registered<IPlayerMessages>() as Toast;
        set => GameContext.Current.Register<IPlayerMessages>(value);
    }

    public RectTransform? backgroundTransform;

    public RectTransform? messageTransform;

    /// <summary>The toast's animation: resting state "Idle", triggers "show" and "hide".</summary>
    public Animator? anim;

    public readonly Queue<AToast> queue = new();

    // From Show until the animation is back at rest: covers the frame between setting "show" and the machine
    // leaving "Idle", so that two requests in one frame never show at once.
    private bool busy;

    // The message now in (from Show until the animation is back at rest) and the timer that will send it out.
    private string? shown;
    private Routine? hideTimer;

    /// <summary>The message now on its way in, on screen or on its way out; null when none is.</summary>
    public string? ShownMessage => IsShowing() ? shown : null;

    public override void Awake()
    {
        instance = this;
        anim ??= GetComponent<Animator>();
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void ShowMessage(string msg, float duration)
    {
        queue.Enqueue(new AToast(msg, duration, Now));
        ShowOldestToast();
    }

    /// <summary>True while a message is on its way in, on screen or on its way out.</summary>
    public bool IsShowing() => busy || (anim is not null && anim.CurrentStateName is { } state && state != "Idle");

    public void ShowOldestToast()
    {
        while (queue.Count > 0 && !IsShowing())
        {
            AToast next = queue.Dequeue();
            if (next.requestTime < Now - STALE_AFTER)
            {
                continue;
            }

            Show(next);
            return;
        }
    }

    public void Show(AToast aToast)
    {
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.SetActive(true);
        }

        busy = true;
        shown = aToast.msg;
        Host.Trace?.Write("toast", aToast.msg);
        SetMessage(aToast.msg);
        anim?.SetTrigger("show");
        hideTimer = Timer.Schedule(this, aToast.duration, Hide);
    }

    /// <summary>Shows <paramref name="msg"/> now in place of the message on screen, for its own
    /// <paramref name="duration"/>; with nothing on screen, as <see cref="ShowMessage"/>. A message already on its way
    /// out goes first and this one comes next (once, however often it is asked for meanwhile).</summary>
    public void ShowInstead(string msg, float duration)
    {
        if (!IsShowing())
        {
            ShowMessage(msg, duration);
        }
        else if (hideTimer is { IsDone: false })
        {
            StopRoutine(hideTimer);
            shown = msg;
            SetMessage(msg);
            hideTimer = Timer.Schedule(this, duration, Hide);
        }
        else if (!queue.Any(t => t.msg == msg))
        {
            ShowMessage(msg, duration);
        }
    }

    public void SetMessage(string msg)
    {
        Label? label = messageTransform?.GetComponent<Label>();
        if (label is not null)
        {
            label.Text = msg;
        }

        StartRoutine(FitBackground());
    }

    public void Hide() => anim?.SetTrigger("hide");

    /// <summary>The operation its sliding clip calls at rest.</summary>
    public Action? ForClipEvent(string name) => name == nameof(CompleteHiding) ? CompleteHiding : null;

    /// <summary>Called when the hiding animation is back at rest.</summary>
    public void CompleteHiding()
    {
        busy = false;
        shown = null;
        hideTimer = null;
        ShowOldestToast();
    }

    private float Now => (float)Time.Time;

    private IEnumerator FitBackground()
    {
        yield return Wait.NextFrame;
        Label? label = messageTransform?.GetComponent<Label>();
        if (label is not null && backgroundTransform is not null)
        {
            backgroundTransform.SizeDelta = new Vector2(label.PreferredWidth + PADDING.X, label.PreferredHeight + PADDING.Y);
        }
    }
}
