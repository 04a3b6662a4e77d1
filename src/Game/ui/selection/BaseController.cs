using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Game.Platform;
using Corvanta.Game.UI.Flow;

namespace Corvanta.Game.UI.Selection;

/// <summary>
/// Base of the scene controllers. On creation it makes the persistent services object when the run has none yet and
/// asks for 60 frames per second; it puts the settings store on storage when the scene starts and whenever the
/// application is paused (on the desktop: the window loses focus or is minimised).
/// </summary>
public abstract class BaseController : Component
{
    public const int FRAME_RATE = 60;

    /// <summary>Makes the persistent services object; used once per run, when no keeper exists yet.</summary>
    public Func<Host, GameObject>? donotDestroyOnLoad;

    public override void Awake()
    {
        if (DonotDestroyOnLoad.Find(World) is null && donotDestroyOnLoad is not null)
        {
            donotDestroyOnLoad(Host);
        }

        Host.TargetFrameRate = FRAME_RATE;
    }

    public override void Start() => Prefs.Store.Flush();

    /// <summary>Subclasses that override it call the base.</summary>
    public override void Update()
    {
        if (Input.Paused)
        {
            OnApplicationPause(true);
        }
    }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    public virtual void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
        {
            Prefs.Store.Flush();
        }
    }
}
