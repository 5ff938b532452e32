using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Physics;

/// <summary>One side's view of a contact between two colliders: the other collider, its object and its body.</summary>
public readonly struct Contact(Collider other)
{
    /// <summary>The collider on the other side of the contact.</summary>
    public Collider Other { get; } = other;

    /// <summary>The object that owns <see cref="Other"/>.</summary>
    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>The rigid body on the other object, or null when that object has none.</summary>
    public Rigidbody? OtherRigidbody => Other.SceneObject.GetComponent<Rigidbody>();
}
