using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

/// <summary>Small physics scenes for the engine's tests: boxes, balls, quads and a contact log.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const float Step = 0.02f;

    public Scene Scene { get; } = new();

    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, float friction = 0.2f)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        var box = obj.AddComponent<BoxCollider>();
        box.Friction = friction;
        return obj;
    }

    /// <summary>A ball of radius 0.1 as the game makes them: a unit sphere collider on an object scaled 0.2.</summary>
    public SceneObject Ball(string name, Vector3 position, float mass = 1f, float friction = 0.2f, bool kinematic = false)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(0.2f);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Friction = friction;
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return obj;
    }

    public SceneObject Trigger(string name, Vector3 position, Vector3 size)
    {
        var obj = StaticBox(name, position, size);
        obj.GetComponent<BoxCollider>()!.IsTrigger = true;
        return obj;
    }

    /// <summary>A flat quad facing +y, <paramref name="width"/> across x and <paramref name="length"/> along z, as a mesh collider.</summary>
    public SceneObject Quad(string name, Vector3 position, float width, float length)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        var mesh = new Mesh(name);
        float w = width / 2, l = length / 2;
        mesh.SetVertices([new(-w, 0, -l), new(-w, 0, l), new(w, 0, l), new(w, 0, -l)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        obj.AddComponent<MeshCollider>().SharedMesh = mesh;
        return obj;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Scene.RunFrame(Step);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    public void Dispose()
    {
        Scene.Physics.Dispose();
    }
}

/// <summary>Writes down every contact and trigger callback its object receives.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Events = [];
    public int Begins;
    public int Ends;
    public int Triggers;

    protected internal override void OnContactBegin(in Contact contact)
    {
        Begins++;
        Events.Add("begin " + contact.OtherObject.Name);
    }

    protected internal override void OnContactEnd(in Contact contact)
    {
        Ends++;
        Events.Add("end " + contact.OtherObject.Name);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Triggers++;
        Events.Add("trigger " + other.SceneObject.Name);
    }

    public override string ToString() => string.Join(", ", Events);
}
