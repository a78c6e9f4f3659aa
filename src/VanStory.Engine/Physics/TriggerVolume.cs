using VanStory.Engine.Core;

namespace VanStory.Engine.Physics;

/// <summary>The trigger colliders of one object: one side of every trigger pair.</summary>
internal sealed class TriggerVolume
{
    public TriggerVolume(int id, SceneObject obj)
    {
        Id = id;
        Object = obj;
        AsContact = new Contact(obj);
    }

    public int Id { get; }
    public SceneObject Object { get; }
    public Contact AsContact { get; }
    public readonly List<Collider> Colliders = new();
    public bool Alive = true;

    public override string ToString() => $"volume {Id} of {Object.Path}";
}
