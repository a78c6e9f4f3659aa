using System.Numerics;

namespace VanStory.Engine.Core;

/// <summary>The other side of a trigger or collision event.</summary>
public sealed class Contact
{
    public Contact(SceneObject other, Vector3 point = default, Vector3 normal = default, float relativeSpeed = 0)
    {
        Object = other;
        Point = point;
        Normal = normal;
        RelativeSpeed = relativeSpeed;
    }

    /// <summary>The other side: a trigger volume's object, or the object of the other rigid body (or static collider).</summary>
    public SceneObject Object { get; }
    public string Tag => Object.Tag;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float RelativeSpeed { get; }

    public bool CompareTag(string tag) => Object.Tag == tag;
}
