using System.Collections;
using System.Globalization;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Routines;
using Corvanta.Engine.UI;
using Corvanta.Game.Audio;
using Corvanta.Game.Progress;

namespace Corvanta.Game.UI;

/// <summary>
/// The panel shown after a win: the moves of this run, the best moves and the designed minimum, and one to three
/// stars that appear one after another with a sound each. Its animation ("isShow") calls <see cref="OnShowed"/>
/// when it has come in. Opening and closing are run by <see cref="UIManager"/>.
/// </summary>
public sealed class LevelComplete : Component, IClipEventReceiver
{
    /// <summary>Seconds after opening at which the first star appears.</summary>
    public const float FIRST_STAR_DELAY = 0.5f;

    /// <summary>Growth of the wait between stars: star i waits i × this longer than the one before.</summary>
    public const float STAR_DELAY_STEP = 0.3f;

    private static readonly Sound.Others[] StarSounds = { Sound.Others.Star1, Sound.Others.Star2, Sound.Others.Star3 };

    public Label? currentMove;

    public Label? bestMove;

    public Label? designMove;

    /// <summary>The three stars, first star first; each has its own animator with the triggers "show" and "hide".</summary>
    public List<UiImage> stars = new();

    public Button? nextBtn;

    /// <summary>The panel's animation, with the boolean "isShow".</summary>
    public Animator? anim;

    public override void Awake()
    {
        anim ??= GetComponent<Animator>();
        UIManager.RegisterDialog(this);
    }

    public void SetNewMove(int current, int best, int design)
    {
        if (currentMove is not null)
        {
            currentMove.Text = current.ToString(CultureInfo.InvariantCulture);
        }

        if (bestMove is not null)
        {
            bestMove.Text = "Best Moves " + best.ToString(CultureInfo.InvariantCulture);
        }

        if (designMove is not null)
        {
            designMove.Text = "Design Moves " + design.ToString(CultureInfo.InvariantCulture);
        }

        int n = GameProgess.CalculateNumStar(current, design);
        float delay = FIRST_STAR_DELAY;
        for (int i = 0; i < n; i++)
        {
            delay += i * STAR_DELAY_STEP;
            StartRoutine(ShowStar(i, delay));
        }
    }

    public IEnumerator ShowStar(int starIndex, float delay)
    {
        yield return new WaitSeconds(delay);
        if (starIndex < stars.Count)
        {
            stars[starIndex].GetComponent<Animator>()?.SetTrigger("show");
        }

        Host.Trace?.Write("star", (starIndex + 1).ToString(CultureInfo.InvariantCulture));

        Sound.instance?.Play(StarSounds[Math.Clamp(starIndex, 0, StarSounds.Length - 1)], 1f);
    }

    public void HideStars()
    {
        foreach (UiImage star in stars)
        {
            star.GetComponent<Animator>()?.SetTrigger("hide");
        }
    }

    /// <summary>The operation its coming-in clip calls at its end.</summary>
    public Action? ForClipEvent(string name) => name == nameof(OnShowed) ? OnShowed : null;

    /// <summary>The going-on button's words: "NEXT" after a level of the game; "WORKSHOP" after a board played from
    /// the workshop, where it goes back to.</summary>
    public void NameGoingOn(bool backToWorkshop)
    {
        if (nextBtn is not null)
        {
            UiKit.Relabel(nextBtn, backToWorkshop ? BACK_TO_WORKSHOP : NEXT, backToWorkshop ? UiSprites.Levels : UiSprites.Next);
        }
    }

    public const string NEXT = "NEXT";

    public const string BACK_TO_WORKSHOP = "WORKSHOP";

    /// <summary>Called when the panel has come in: the next-level button takes the focus.</summary>
    public void OnShowed() => nextBtn?.Select();
}
