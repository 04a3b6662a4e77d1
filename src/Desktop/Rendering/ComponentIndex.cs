using Corvanta.Engine.Core;

namespace Corvanta.Desktop.Rendering;

/// <summary>
/// The components of one type in a world, in creation order, picked from all its components again only when that set
/// changed: a renderer walks these each frame instead of every component of the scene (the interface alone has
/// more than a thousand). Shown, hidden and destroyed ones are all kept; the renderer asks each as before.
/// </summary>
public sealed class ComponentIndex<T> where T : Component
{
    private readonly List<T> items = new();
    private World? world;
    private int version;

    /// <summary>The components of type <typeparamref name="T"/> in <paramref name="of"/>.</summary>
    public IReadOnlyList<T> In(World of)
    {
        if (!ReferenceEquals(of, world) || of.ComponentsVersion != version)
        {
            world = of;
            version = of.ComponentsVersion;
            items.Clear();
            IReadOnlyList<Component> all = of.Components;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] is T t)
                {
                    items.Add(t);
                }
            }
        }

        return items;
    }
}
