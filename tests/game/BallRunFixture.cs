using System.Numerics;
using Ladderline.Engine.Core;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Platform;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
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
        Scene = new Scene(new SceneServices { Store = store ?? Ladderline.Engine.Storage.SettingsStore.InMemory() });
        GamePhysics.Configure(Scene.Physics.Layers);
        Scene.Services.Add(State);
        GameArt.Register(Scene);
        BallTemplates.Register(Scene);
        Stage = Scene.CreateObject("1");
        Progress = Scene.CreateObject("Progress").AddComponent<Text>();
        Slider = Scene.CreateObject("Slider").AddComponent<Slider>();
    }

    public Scene Scene { get; }

    /// <summary>The shared state the fixture's components reach, as a session's would.</summary>
    public GameState State { get; } = new();
    public SceneObject Stage { get; }
    public Text Progress { get; }
    public Slider Slider { get; }
    public RecordingVibration Vibration => (RecordingVibration)Scene.Services.Vibration;

    /// <summary>A rail belt as the stage builder lays one: the template's unit box scaled to 1 x 0.2 x length, turned 180 about y.</summary>
    public Belt Belt(float x, float z, float length, Vector3 direction, float width = 1f)
    {
        var belt = Scene.CreateObject("Conveyor", Stage.Transform);
        belt.Transform.Position = new Vector3(x, 0.27f, z);
        belt.Transform.Rotation = Euler.ToQuaternion(0, 180, 0);
        belt.Transform.LocalScale = new Vector3(width, 0.2f, length);
        BallTemplates.AddBeltCollider(belt);
        var conveyor = belt.AddComponent<Belt>();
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

    /// <summary>A ladder belt: a flat quad mesh at the height of <paramref name="centre"/> with a mesh collider and a <see cref="Ladderline.Game.Belts.LadderBelt"/>.</summary>
    public LadderBelt LadderBelt(Vector3 centre, float width, float length, Vector3 direction, Action<SceneObject>? beforeBelt = null)
    {
        var obj = Scene.CreateObject("LadderBelt", Stage.Transform);
        obj.Transform.Position = centre;
        var mesh = new Mesh("ladder belt");
        float w = width / 2, l = length / 2;
        mesh.SetVertices([new(-w, 0, -l), new(-w, 0, l), new(w, 0, l), new(w, 0, -l)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        var collider = obj.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        BallTemplates.ConfigureLadderBeltCollider(collider);
        beforeBelt?.Invoke(obj);
        var conveyor = obj.AddComponent<LadderBelt>();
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

    /// <summary>
    /// A player's ladder from rail x <paramref name="xs"/> at z <paramref name="zs"/> to rail x
    /// <paramref name="xe"/> at z <paramref name="ze"/>, laid out as the ladder assembly lays one:
    /// the four inner walls with a gap (and a post at each end of it) where the ladder's band
    /// crosses them, guards half a unit long along each unit, and the ladder's belt, a quad at
    /// y 0.395 from the start rail's outer edge to the end wall with a <see cref="Ladderline.Game.Belts.LadderBelt"/>
    /// pushing along the ladder.
    /// </summary>
    public LadderBelt Ladder(float xs, float zs, float xe, float ze)
    {
        float s = MathF.Sign(xe - xs);
        float length = MathF.Sqrt((xe - xs) * (xe - xs) + (ze - zs) * (ze - zs));
        float heading = MathF.Atan2(xe - xs, ze - zs) * 180 / MathF.PI;
        float c = MathF.Abs(xe - xs) / length;
        float t = MathF.Abs(ze - zs) / MathF.Abs(xe - xs);
        float sigma = ze >= zs ? 1 : -1;
        float h = 0.5f / c;
        float halfTurn = MathF.Abs(heading / 2) * MathF.PI / 180;

        foreach (float wx in (float[])[-1.5f, -0.5f, 0.5f, 1.5f])
        {
            if ((wx - xs) * (wx - xe) > 0) { Wall(wx, 0, 9); continue; }
            float crossing = zs + sigma * t * MathF.Abs(wx - xs);
            float low = crossing - h + 0.1f, high = crossing + h - 0.1f;
            Wall(wx, (low - 4.5f) / 2, low + 4.5f);
            Wall(wx, (high + 4.5f) / 2, 4.5f - high);
            foreach (float z in (float[])[low, high])
            {
                var post = Scene.CreateObject("post", Stage.Transform);
                post.Transform.Position = new Vector3(wx, 0.52f, z);
                post.Transform.Rotation = Euler.ToQuaternion(0, heading / 2, 0);
                post.Transform.LocalScale = new Vector3(0.15f * MathF.Cos(halfTurn), 0.5f, 0.15f * MathF.Sin(halfTurn));
                BallTemplates.AddWallCollider(post);
            }
        }

        var units = new List<(Vector3 Centre, float Length)>();
        if (MathF.Abs(xe - xs) < 3) units.Add((new Vector3((xs + xe) / 2, 0.52f, (zs + ze) / 2), length));
        else
        {
            float zm = (zs + ze) / 2;
            units.Add((new Vector3(xs / 2, 0.52f, (zs + zm) / 2), length / 2));
            units.Add((new Vector3(xe / 2, 0.52f, (ze + zm) / 2), length / 2));
        }
        foreach (var (centre, unitLength) in units)
            foreach (float side in (float[])[1f, -1f])
            {
                var guard = Scene.CreateObject("guard", Stage.Transform);
                guard.Transform.Position = centre + new Vector3(0, 0, side * (h - 0.1f));
                guard.Transform.Rotation = Euler.ToQuaternion(0, heading, 0);
                guard.Transform.LocalScale = new Vector3(0.15f, 0.5f, 0.5f * unitLength);
                BallTemplates.AddWallCollider(guard);
            }

        float outer = xs - 0.5f * s, endWall = xe - 0.5f * s;
        float startGap = zs + sigma * t * 0.5f, endGap = zs + sigma * t * (MathF.Abs(xe - xs) - 0.5f);
        float top0 = startGap + h - 0.1f - sigma * t - 0.075f, bottom0 = startGap - h + 0.1f - sigma * t + 0.075f;
        float top1 = endGap + h - 0.1f - 0.075f, bottom1 = endGap - h + 0.1f + 0.075f;
        Vector3[] corners = s > 0
            ? [new(outer, bottom0, 0), new(outer, top0, 0), new(endWall, top1, 0), new(endWall, bottom1, 0)]
            : [new(endWall, bottom1, 0), new(endWall, top1, 0), new(outer, top0, 0), new(outer, bottom0, 0)];
        var ladder = Scene.CreateObject("LadderMesh", Stage.Transform);
        ladder.Transform.Rotation = Euler.ToQuaternion(90, 0, 0);
        ladder.Transform.Position = new Vector3(0, 0.395f, 0);
        var mesh = new Mesh("ladder");
        mesh.SetVertices(corners);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        var belt = Scene.CreateObject("LadderBelt", ladder.Transform);
        var collider = belt.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        BallTemplates.ConfigureLadderBeltCollider(collider);
        var conveyor = belt.AddComponent<LadderBelt>();
        float radians = heading * MathF.PI / 180;
        conveyor.DriveDirection = new Vector3(MathF.Sin(radians), 0, MathF.Cos(radians));
        return conveyor;
    }

    public SceneObject Ball(int kind, Vector3 position) => BallTemplates.CreateBall(Scene, Stage.Transform, kind, position);

    /// <summary>Presses play as the play button does: balls and obstacles released, no longer held.</summary>
    public void Play()
    {
        State.Run.BallsReturning = false;
        State.Run.Running = true;
        State.Run.ObstaclesRunning = true;
        State.Run.ObstaclesReturning = false;
        State.Run.BeltFacesStopped = false;
    }

    /// <summary>Resets as the reset button does: everything held at its first place.</summary>
    public void Reset()
    {
        State.Run.BeltFacesStopped = false;
        State.Run.ObstaclesReturning = true;
        State.Run.ObstaclesRunning = false;
        State.Run.BallsReturning = true;
        State.Run.Running = false;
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
