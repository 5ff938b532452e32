using System.Numerics;
using ConveyorSamples;
using Ladderline.Engine.Core;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Platform;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.Scene;
using Ladderline.Engine.UI;

/// <summary>
/// A small piece of the field for the ball run's tests: belts, walls, quads, goal triggers and
/// balls made by the game's own factories, with the progress read-out, run frame by frame.
/// </summary>
internal sealed class BallRunFixture : IDisposable
{
    public const float Step = 0.02f;

    public BallRunFixture(Ladderline.Engine.Storage.SettingsStore? store = null)
    {
        ClassState.ResetAll();
        GamePhysics.Configure();
        Scene = new Scene(new SceneServices { Store = store ?? Ladderline.Engine.Storage.SettingsStore.InMemory() });
        GameArt.Register(Scene);
        BallTemplates.Register(Scene);
        Stage = Scene.CreateObject("1");
        Progress = Scene.CreateObject("Progress").AddComponent<Text>();
        Slider = Scene.CreateObject("Slider").AddComponent<Slider>();
    }

    public Scene Scene { get; }
    public SceneObject Stage { get; }
    public Text Progress { get; }
    public Slider Slider { get; }
    public RecordingVibration Vibration => (RecordingVibration)Scene.Services.Vibration;

    /// <summary>A rail belt as the stage builder lays one: the template's unit box scaled to 1 x 0.2 x length, turned 180 about y.</summary>
    public Conveyor Belt(float x, float z, float length, Vector3 direction, float width = 1f)
    {
        var belt = Scene.CreateObject("Conveyor", Stage.Transform);
        belt.Transform.Position = new Vector3(x, 0.27f, z);
        belt.Transform.Rotation = Euler.ToQuaternion(0, 180, 0);
        belt.Transform.LocalScale = new Vector3(width, 0.2f, length);
        BallTemplates.AddBeltCollider(belt);
        var conveyor = belt.AddComponent<Conveyor>();
        conveyor.DriveDirection = direction;
        return conveyor;
    }

    /// <summary>An inner wall piece: 0.15 thick, 0.5 high, centred at y 0.52.</summary>
    public SceneObject Wall(float x, float z, float length)
    {
        var wall = Scene.CreateObject("Wall", Stage.Transform);
        wall.Transform.Position = new Vector3(x, 0.52f, z);
        wall.Transform.LocalScale = new Vector3(0.15f, 0.5f, length);
        BallTemplates.AddWallCollider(wall);
        return wall;
    }

    /// <summary>A ladder belt: a flat quad mesh at height <paramref name="y"/> with a mesh collider and a <see cref="Conveyor2"/>.</summary>
    public Conveyor2 LadderBelt(Vector3 centre, float width, float length, Vector3 direction, Action<SceneObject>? beforeBelt = null)
    {
        var obj = Scene.CreateObject("LadderBelt", Stage.Transform);
        obj.Transform.Position = centre;
        var mesh = new Mesh("ladder belt");
        float w = width / 2, l = length / 2;
        mesh.SetVertices([new(-w, 0, -l), new(-w, 0, l), new(w, 0, l), new(w, 0, -l)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        var collider = obj.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        BallTemplates.ConfigureBeltCollider(collider);
        beforeBelt?.Invoke(obj);
        var conveyor = obj.AddComponent<Conveyor2>();
        conveyor.DriveDirection = direction;
        return conveyor;
    }

    /// <summary>A goal box's counting trigger: a 1.2 cube tagged by the kind it takes, as the first child of "Goal_k".</summary>
    public SceneObject GoalTrigger(int kind, Vector3 centre)
    {
        var box = Scene.CreateObject($"Goal_{kind}", Stage.Transform);
        box.Transform.Position = centre;
        var trigger = Scene.CreateObject("HoleTrigger", box.Transform);
        trigger.Tag = kind switch { 1 => "HoleTrigger", 2 => "HoleTrigger2", _ => "HoleTrigger3" };
        var collider = trigger.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(1.2f, 1.2f, 1.2f);
        return trigger;
    }

    public SceneObject Ball(int kind, Vector3 position) => BallTemplates.CreateBall(Scene, Stage.Transform, kind, position);

    /// <summary>Presses play as the play button does: balls and obstacles released, no longer held.</summary>
    public static void Play()
    {
        global::Ball.init_flag = false;
        global::Ball.start_flag = true;
        Obstacle.start_flag = true;
        Obstacle.init_flag = false;
        UVScroll.stop_flag = false;
    }

    /// <summary>Resets as the reset button does: everything held at its first place.</summary>
    public static void Reset()
    {
        UVScroll.stop_flag = false;
        Obstacle.init_flag = true;
        Obstacle.start_flag = false;
        global::Ball.init_flag = true;
        global::Ball.start_flag = false;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Scene.RunFrame(Step);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    public void Dispose()
    {
        Scene.Physics.Dispose();
        ClassState.ResetAll();
        PhysicsLayers.Reset();
    }
}
