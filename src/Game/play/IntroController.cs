using Corvanta.Engine.Core;
using Corvanta.Engine.Routines;
using Timer = Corvanta.Engine.Routines.Timer;
using Corvanta.Game.Progress;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Play;

/// <summary>The start-up scene: shows the title, and three seconds after the start moves on to the world selection.</summary>
public sealed class IntroController : Component
{
    /// <summary>Seconds from the start of the scene to the change.</summary>
    public const float LOAD_DELAY = 3f;

    /// <summary>The title of the scene.</summary>
    public GameName? gameName;

    /// <summary>A delay the scene may set; the change always comes after <see cref="LOAD_DELAY"/>.</summary>
    public float delayLoadGame = LOAD_DELAY;

    private bool leaving;

    public override void Start() => Timer.Schedule(this, LOAD_DELAY, GameNameAnimationComplete);

    /// <summary>Any key, click, touch or controller button skips the rest of the wait.</summary>
    public override void Update()
    {
        if (Input.KeysDown.Count > 0 || Input.MouseButtonDown || Input.AnyButtonDown ||
            (Input.TouchCount > 0 && Input.GetTouch(0).Phase == Engine.Input.TouchPhase.Began))
        {
            GameNameAnimationComplete();
        }
    }

    /// <summary>Goes to the world selection through the screen fader, once: a skip and the timer's end never
    /// change the scene twice.</summary>
    public void GameNameAnimationComplete()
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        CUtils.LoadScene(SceneIndex.SELECTION, true);
    }
}
