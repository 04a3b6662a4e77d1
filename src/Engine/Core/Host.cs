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
    private long presentedVersion = -1;
    private long drawnVersion;
    private bool redrawAsked = true;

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

    /// <summary>Called after the late updates, where a window draws the scene; end-of-frame waits run after it. A window
    /// that draws only what changed draws when <see cref="PictureChanged"/> is true and then calls
    /// <see cref="Presented"/>; without a renderer the host takes every changed picture as shown.</summary>
    public Action<Host>? Render { get; set; }

    /// <summary>True, during <see cref="Render"/>, when this frame's picture may differ from the one last presented (or a
    /// routine waits to read it at the end of the frame, or a redraw was asked for): only then is a new picture worth
    /// drawing and presenting.</summary>
    public bool PictureChanged { get; private set; }

    /// <summary>Frames so far whose picture may have differed from the one presented before them: the frames that
    /// asked to be drawn and presented.</summary>
    public long FramesToPresent { get; private set; }

    /// <summary>True after a frame in which nothing changed and nothing goes on changing by itself: the next frame
    /// is needed only for input, for <see cref="NextTimedChange"/> or for a redraw.</summary>
    public bool AtRest { get; private set; }

    /// <summary>After a frame <see cref="AtRest"/>, the clock time at which a routine waits to go on (infinity when none
    /// waits for a time).</summary>
    public double NextTimedChange { get; private set; } = double.PositiveInfinity;

    /// <summary>The picture of this frame was presented: later frames present again only once something changes.</summary>
    public void Presented()
    {
        // What changes while the picture is drawn (a layout pass that moves a row) is drawn again in the next frame.
        presentedVersion = drawnVersion;
        redrawAsked = false;
    }

    /// <summary>The next frame draws and presents its picture whether or not anything changed (the window was resized,
    /// uncovered or shown again, or lost what it showed).</summary>
    public void RequestRedraw() => redrawAsked = true;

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

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds with the input already in <see cref="Input"/>,
    /// after <paramref name="rested"/> seconds in which the host was <see cref="AtRest"/> and ran no frame (see
    /// <see cref="Clock.Advance"/>).</summary>
    public void Frame(float deltaTime, double rested)
    {
        Context?.MakeCurrent();
        Clock.Advance(deltaTime, rested);
        World.BeginFrame();
        long before = World.PictureVersion;
        for (int i = 0; i < frameServices.Count; i++)
        {
            frameServices[i].Step(this, Clock.DeltaTime);
        }

        World.UpdatePhase();
        World.Scheduler.RunDue(Clock.Frame, Clock.Time);
        World.LateUpdatePhase();
        drawnVersion = World.PictureVersion;
        PictureChanged = redrawAsked || drawnVersion != presentedVersion || World.Scheduler.WaitsForEndOfFrame();
        if (PictureChanged)
        {
            FramesToPresent++;
        }

        if (Render is null)
        {
            Presented();
        }
        else
        {
            Render(this);
        }

        PictureChanged = false;
        World.Scheduler.RunEndOfFrame();
        World.FlushDestroyed();
        Scenes.ApplyPending();
        Input.BeginFrame();
        NextTimedChange = World.Scheduler.NextResume(Clock.Time);
        AtRest = !World.KeptMoving && World.PictureVersion == before && NextTimedChange > 0;
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds with the input already in <see cref="Input"/>.</summary>
    public void Frame(float deltaTime) => Frame(deltaTime, 0);
}
