using Corvanta.Engine.Hosting;
using Corvanta.Engine.Routines;

namespace Corvanta.Engine.Core;

/// <summary>All scene objects of one host, their per-frame calls, their routines and deferred destruction.</summary>
public sealed class World
{
    private readonly List<GameObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<Component> pass = new();
    private readonly List<GameObject> toDestroy = new();

    public World(Host host)
    {
        Host = host;
    }

    public Host Host { get; }

    public Scheduler Scheduler { get; } = new();

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Every component in creation order, for renderers that walk the scene each frame without allocating.</summary>
    public IReadOnlyList<Component> Components => components;

    public GameObject Create(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>The first component of type T on a shown object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    public IEnumerable<T> FindObjectsOfType<T>() where T : class
    {
        foreach (Component c in components.ToArray())
        {
            if (c is T t && !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                yield return t;
            }
        }
    }

    public GameObject? FindByName(string name) =>
        objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        obj.Transform.SetParent(null);
        obj.PersistsAcrossScenes = true;
    }

    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroying)
        {
            return;
        }

        obj.IsDestroying = true;
        toDestroy.Add(obj);
    }

    /// <summary>Destroys at once every object that does not persist across scene loads.</summary>
    public void DestroySceneObjects()
    {
        foreach (GameObject o in objects.ToArray())
        {
            if (o.Transform.Parent is null && !o.PersistsAcrossScenes)
            {
                DestroyNow(o);
            }
        }

        Compact();
    }

    internal void Register(GameObject obj) => objects.Add(obj);

    internal void OnComponentAdded(Component c) => components.Add(c);

    internal void UpdatePhase()
    {
        pass.Clear();
        pass.AddRange(components);
        foreach (Component c in pass)
        {
            if (!c.Started && IsLive(c))
            {
                c.Started = true;
                c.Start();
            }
        }

        foreach (Component c in pass)
        {
            if (c.Started && c.Enabled && IsLive(c))
            {
                c.Update();
            }
        }
    }

    internal void LateUpdatePhase()
    {
        foreach (Component c in pass)
        {
            if (c.Started && c.Enabled && IsLive(c))
            {
                c.LateUpdate();
            }
        }

        pass.Clear();
    }

    internal void FlushDestroyed()
    {
        if (toDestroy.Count == 0)
        {
            return;
        }

        GameObject[] batch = toDestroy.ToArray();
        toDestroy.Clear();
        foreach (GameObject o in batch)
        {
            DestroyNow(o);
        }

        Compact();
    }

    private static bool IsLive(Component c) => !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy;

    private void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        foreach (Transform child in o.Transform.Children.ToArray())
        {
            DestroyNow(child.GameObject);
        }

        o.MarkDestroyed();
        o.Transform.Parent?.DetachChild(o.Transform);
    }

    private void Compact()
    {
        objects.RemoveAll(static o => o.IsDestroyed);
        components.RemoveAll(static c => c.GameObject.IsDestroyed);
    }
}
