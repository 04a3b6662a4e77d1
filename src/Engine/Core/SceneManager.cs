
namespace Corvanta.Engine.Core;

/// <summary>Scenes by index. A load is carried out at the end of the frame in which it was asked for: the scene's
/// objects are destroyed (those kept across loads stay), the new scene is built and the loaded event fires.</summary>
public sealed class SceneManager
{
    private readonly Host host;
    private readonly Dictionary<int, Action<Host>> builders = new();
    private int? pending;

    internal SceneManager(Host host)
    {
        this.host = host;
    }

    /// <summary>Index of the scene on show, or -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public event Action<int>? SceneLoaded;

    public void Register(int index, Action<Host> build) => builders[index] = build;

    public bool IsRegistered(int index) => builders.ContainsKey(index);

    /// <summary>Asks for the scene to be loaded at the end of this frame.</summary>
    public void Load(int index)
    {
        if (!builders.ContainsKey(index))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene has this index.");
        }

        pending = index;
    }

    /// <summary>Loads a scene at once (for start-up and tests).</summary>
    public void LoadNow(int index)
    {
        host.Context?.MakeCurrent();
        pending = index;
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (pending is not int index)
        {
            return;
        }

        pending = null;
        host.World.DestroySceneObjects();
        ActiveIndex = index;
        builders[index](host);
        host.Trace?.Write("scene", index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SceneLoaded?.Invoke(index);
    }
}
