namespace Corvanta.Engine.Core;

/// <summary>A scene object: a name, a tag, a shown/hidden state, a transform and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    // Shown in the hierarchy, kept up to date whenever the object or one above it is shown, hidden, moved under
    // another parent or destroyed, so that asking is one read instead of a walk up the parents.
    private bool activeInHierarchy = true;

    // The state the components last heard of through OnEnable and OnDisable.
    private bool lastActiveInHierarchy = true;

    public GameObject(World world, string name = "GameObject", Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        world.Register(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Free-form layer name for renderers (for example "ui" or "board").</summary>
    public string Layer { get; set; } = "default";

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>True while destruction has been asked for but the end of the frame has not come yet.</summary>
    public bool IsDestroying { get; internal set; }

    public bool PersistsAcrossScenes { get; internal set; }

    /// <summary>The object's widget rectangle when it is an interface widget (its scale is then part of the layout).</summary>
    internal Component? Widget { get; set; }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        World.LayoutChanged();
        PropagateActivation();
    }

    /// <summary>Asks for the object and its children to be destroyed at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    public override string ToString() => Name;

    internal void OnParentChanged()
    {
        World.LayoutChanged();
        PropagateActivation();
    }

    internal void PropagateActivation()
    {
        // The whole subtree knows its new state before any component hears of it, so a component's OnEnable or
        // OnDisable that asks about an object further down gets the answer as it now stands.
        RefreshActive();
        Announce();
    }

    private void RefreshActive()
    {
        activeInHierarchy = activeSelf && !IsDestroyed && (Transform.Parent?.GameObject.activeInHierarchy ?? true);
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshActive();
        }
    }

    private void Announce()
    {
        bool now = activeInHierarchy;
        if (now != lastActiveInHierarchy)
        {
            lastActiveInHierarchy = now;
            foreach (Component c in components.ToArray())
            {
                if (now)
                {
                    World.Shown(c);
                    c.InvokeEnable();
                }
                else
                {
                    c.StopAllRoutines();
                    c.InvokeDisable();
                }
            }
        }

        foreach (Transform child in Transform.Children.ToArray())
        {
            child.GameObject.Announce();
        }
    }

    internal void MarkDestroyed()
    {
        foreach (Component c in components.ToArray())
        {
            c.StopAllRoutines();
            if (lastActiveInHierarchy)
            {
                c.InvokeDisable();
            }

            c.InvokeDestroy();
        }

        lastActiveInHierarchy = false;
        activeInHierarchy = false;
        IsDestroyed = true;
        World.LayoutChanged();
    }

    private void Attach(Component c)
    {
        c.Bind(this);
        components.Add(c);
        World.OnComponentAdded(c);
        World.LayoutChanged();
        c.InvokeAwake();
        if (ActiveInHierarchy)
        {
            c.InvokeEnable();
        }
    }
}
