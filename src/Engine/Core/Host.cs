using Corvanta.Engine.Input;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;

namespace Corvanta.Engine.Core;

/// <summary>
/// One running game: its clock, input, log, resources, services, scene objects and scenes. A host only runs
/// frames; windows and devices belong to whoever drives it.
/// </summary>
public class Host
{
    private readonly List<IFrameService> frameServices = new();

    public Host(ITextResources resources, Log? log = null)
    {
        Resources = resources;
        Log = log ?? new Log();
        World = new World(this);
        Scenes = new SceneManager(this);
    }

    public Clock Clock { get; } = new();

    public InputState Input { get; } = new();

    public Log Log { get; }

    public ITextResources Resources { get; }

    public World World { get; }

    public SceneManager Scenes { get; }

    public ServiceRegistry Services { get; } = new();

    /// <summary>Where notable events are written for scripts that drive the game; null when nobody listens.</summary>
    public EventTrace? Trace { get; set; }

    /// <summary>Frames per second the game asks for; a window host paces its frames by it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The game's state for this host; made current at the start of each frame and immediate scene load.</summary>
    public IHostContext? Context { get; set; }

    /// <summary>Called after the late updates, where a window draws the scene; end-of-frame waits run after it.</summary>
    public Action<Host>? Render { get; set; }

    public void AddFrameService(IFrameService service) => frameServices.Add(service);

    public T? FindFrameService<T>() where T : class
    {
        foreach (IFrameService s in frameServices)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds with the input already in <see cref="Input"/>.</summary>
    public void Frame(float deltaTime)
    {
        Context?.MakeCurrent();
        Clock.Advance(deltaTime);
        for (int i = 0; i < frameServices.Count; i++)
        {
            frameServices[i].Step(this, deltaTime);
        }

        World.UpdatePhase();
        World.Scheduler.RunDue(Clock.Frame, Clock.Time);
        World.LateUpdatePhase();
        Render?.Invoke(this);
        World.Scheduler.RunEndOfFrame();
        World.FlushDestroyed();
        Scenes.ApplyPending();
        Input.BeginFrame();
    }
}
