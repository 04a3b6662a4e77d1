using Corvanta.Engine.Routines;

namespace Corvanta.Engine.Core;

/// <summary>All scene objects of one host, their per-frame calls, their routines and deferred destruction.</summary>
public sealed class World
{
    private readonly List<GameObject> objects = new();
    private readonly List<Component> components = new();

    // The per-frame passes go over these lists only: components not started yet, and started components (in creation
    // order) not yet known to leave Update or LateUpdate empty (the base methods report that the first time they
    // run). Most interface widgets do nothing per frame, so after their first frame they cost nothing there.
    // Components not started whose object is hidden (dialogs, pages, the widgets of other screens) wait outside the
    // start pass until their object is shown, so that a frame does not walk them all.
    private readonly List<Component> unstarted = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> startPass = new();
    private readonly List<Component> pass = new();
    private readonly List<Component> latePass = new();
    private bool dropIdle;
    private bool starting;
    private int startAt;
    private long added;
    private readonly List<GameObject> toDestroy = new();

    public World(Host host)
    {
        Host = host;
    }

    public Host Host { get; }

    public Scheduler Scheduler { get; } = new();

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Goes up whenever something the interface's layout depends on may have changed: an object shown,
    /// hidden, moved under another parent, destroyed or given a component, a component switched on or off, a widget's
    /// rectangle, scale, group, tint or scroll position. The layout is worked out again only when it moved.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Goes up whenever something a renderer draws may have changed: anything that moves the layout (above),
    /// a transform, a mesh's look, a camera, the backdrop, a widget's colour, picture or text, a button's ring. A frame
    /// in which it did not move would show the picture of the frame before.</summary>
    public long PictureVersion { get; private set; }

    /// <summary>True when something said during this frame that it goes on changing by itself in the frames to come
    /// (an animation playing, a fade, a body moving), whether or not it changed the picture yet.</summary>
    public bool KeptMoving { get; private set; }

    /// <summary>Tells the world that the picture may have changed.</summary>
    public void PictureChanged() => PictureVersion++;

    /// <summary>Tells the world that something goes on changing by itself in the next frames: the host must not rest.</summary>
    public void KeepMoving() => KeptMoving = true;

    /// <summary>Every component in creation order, for renderers that walk the scene each frame without allocating.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Goes up whenever <see cref="Components"/> changes (a component added, those of destroyed objects
    /// taken out), so that what is picked from it can be kept until it does.</summary>
    public int ComponentsVersion { get; private set; }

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

    /// <summary>Widgets whose own placement, scale, group, tint or scroll position changed since the layout last
    /// took them (see <see cref="WidgetChanged"/>), in the order they changed.</summary>
    internal List<Component> ChangedWidgets { get; } = new();

    /// <summary>Something changed that may move any widget: the whole layout is worked out again.</summary>
    internal void LayoutChanged()
    {
        LayoutVersion++;
        PictureVersion++;
    }

    /// <summary>Something changed that moves only <paramref name="widget"/> and what lies under it.</summary>
    internal void WidgetChanged(Component widget)
    {
        PictureVersion++;
        if (!widget.QueuedForLayout)
        {
            widget.QueuedForLayout = true;
            ChangedWidgets.Add(widget);
        }
    }

    /// <summary>The object of <paramref name="c"/>, a component waiting to start, is shown again: it starts at the
    /// next start pass, or in the one running now when it comes later in creation order than the component starting
    /// (as it would had it stayed in the pass).</summary>
    internal void Shown(Component c)
    {
        if (!c.Waiting)
        {
            return;
        }

        c.Waiting = false;
        if (starting && c.Order > startPass[startAt].Order)
        {
            InsertByOrder(startPass, c);
        }

        InsertByOrder(unstarted, c);
    }

    /// <summary>Takes a component that is not started out of the start pass while its object is hidden; one of a
    /// destroyed object never starts.</summary>
    private static bool Wait(Component c)
    {
        if (IsLive(c))
        {
            return false;
        }

        c.Waiting = !c.GameObject.IsDestroyed;
        return true;
    }

    internal void OnComponentAdded(Component c)
    {
        c.Order = added++;
        components.Add(c);
        ComponentsVersion++;
        unstarted.Add(c);
    }

    /// <summary>A new frame begins: nothing has said yet that it keeps moving.</summary>
    internal void BeginFrame() => KeptMoving = false;

    internal void UpdatePhase()
    {
        // Components added from here on wait for the next frame, as do those added during the late updates.
        startPass.Clear();
        startPass.AddRange(unstarted);
        starting = true;
        for (startAt = 0; startAt < startPass.Count; startAt++)
        {
            Component c = startPass[startAt];
            if (!c.Started && IsLive(c))
            {
                c.Started = true;
                InsertByOrder(updaters, c);
                InsertByOrder(lateUpdaters, c);
                c.Start();
            }
        }

        starting = false;
        if (startPass.Count > 0)
        {
            unstarted.RemoveAll(static c => c.Started || Wait(c));
        }

        pass.Clear();
        pass.AddRange(updaters);
        latePass.Clear();
        latePass.AddRange(lateUpdaters);

        foreach (Component c in pass)
        {
            if (c.Started && c.Enabled && IsLive(c))
            {
                c.Update();
                dropIdle |= c.UpdateIsEmpty;
            }
        }
    }

    internal void LateUpdatePhase()
    {
        foreach (Component c in latePass)
        {
            if (c.Started && c.Enabled && IsLive(c))
            {
                c.LateUpdate();
                dropIdle |= c.LateUpdateIsEmpty;
            }
        }

        pass.Clear();
        latePass.Clear();
        startPass.Clear();
        if (dropIdle)
        {
            dropIdle = false;
            updaters.RemoveAll(static c => c.UpdateIsEmpty);
            lateUpdaters.RemoveAll(static c => c.LateUpdateIsEmpty);
        }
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

    private static void InsertByOrder(List<Component> list, Component c)
    {
        int at = list.Count;
        while (at > 0 && list[at - 1].Order > c.Order)
        {
            at--;
        }

        list.Insert(at, c);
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
        if (components.RemoveAll(static c => c.GameObject.IsDestroyed) > 0)
        {
            ComponentsVersion++;
        }

        unstarted.RemoveAll(static c => c.GameObject.IsDestroyed);
        updaters.RemoveAll(static c => c.GameObject.IsDestroyed);
        lateUpdaters.RemoveAll(static c => c.GameObject.IsDestroyed);
    }
}
