using System.Numerics;
using Corvanta.Engine.Mathx;

namespace Corvanta.Engine.Core;

/// <summary>Placement of a scene object: local position, rotation and scale under an optional parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition != value)
            {
                localPosition = value;
                GameObject.World.PictureChanged();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            Quaternion q = Quaternion.Normalize(value);
            if (localRotation != q)
            {
                localRotation = q;
                GameObject.World.PictureChanged();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value)
            {
                return;
            }

            if (GameObject.Widget is { } widget)
            {
                GameObject.World.WidgetChanged(widget);
            }

            localScale = value;
            GameObject.World.PictureChanged();
        }
    }

    public Vector3 Position
    {
        get
        {
            GetWorldPose(out Vector3 position, out _, out _);
            return position;
        }

        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            GetWorldPose(out _, out Quaternion rotation, out _);
            return rotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees (see <see cref="Angles"/>).</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>Scale along the world axes, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>World position, rotation and scale (<see cref="Position"/>, <see cref="Rotation"/>,
    /// <see cref="LossyScale"/>) from one walk up the parents, where asking for each walks them again at every level.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (Parent is null)
        {
            position = localPosition;
            rotation = localRotation;
            scale = localScale;
            return;
        }

        Parent.GetWorldPose(out Vector3 parentPosition, out Quaternion parentRotation, out Vector3 parentScale);
        position = parentPosition + Vector3.Transform(localPosition * parentScale, parentRotation);
        rotation = Quaternion.Normalize(parentRotation * localRotation);
        scale = parentScale * localScale;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale);
        return position + Vector3.Transform(local * scale, rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale);
        Vector3 v = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        return new Vector3(Div(v.X, scale.X), Div(v.Y, scale.Y), Div(v.Z, scale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Makes <paramref name="parent"/> the parent; by default the world placement stays as it was.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == this || (parent is not null && parent.IsChildOf(this)))
        {
            throw new InvalidOperationException("An object cannot become a child of itself or of its own child.");
        }

        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }

        GameObject.OnParentChanged();
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = Parent; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Turns the object, its position and its orientation, by <paramref name="degrees"/> about the line through <paramref name="point"/> along <paramref name="axis"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Angles.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Moves the object by <paramref name="offset"/> measured in its own axes.</summary>
    public void TranslateOwn(Vector3 offset) => Position += Vector3.Transform(offset, Rotation);

    /// <summary>Moves the object by <paramref name="offset"/> measured in world axes.</summary>
    public void TranslateWorld(Vector3 offset) => Position += offset;

    /// <summary>The first direct child with the given name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (Transform child in children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
