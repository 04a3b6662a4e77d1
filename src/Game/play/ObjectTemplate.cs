using System.Numerics;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Play;

/// <summary>A configured scene object that is copied to make board objects, the block and effects.</summary>
public sealed class ObjectTemplate
{
    private readonly Func<World, GameObject> make;

    public ObjectTemplate(string name, Func<World, GameObject> make)
    {
        Name = name;
        this.make = make;
    }

    public string Name { get; }

    /// <summary>A new copy at a world position and rotation.</summary>
    public GameObject Instantiate(World world, Vector3 position, Quaternion rotation)
    {
        GameObject obj = make(world);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }
}
