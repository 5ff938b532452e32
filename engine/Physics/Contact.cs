using Ladderline.Engine.Scene;

namespace Ladderline.Engine.Physics;

/// <summary>One side's view of a contact between two colliders.</summary>
public readonly struct Contact(Collider other)
{
    public Collider Other { get; } = other;
    public SceneObject OtherObject => Other.SceneObject;
}
