using System.Globalization;
using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// Turns a stage's content into its stage object under the stage container: the rails'
/// settings on its builder, goal boxes, balls, obstacles, holes, side walls and the catch floor
/// that takes the balls falling off the field, and on each split rail the arrows that show which
/// way each half runs and a barrier cap on its separator. One builder serves one scene: the materials its
/// stages share are its own, so no two scenes ever share one. The stage objects are made at
/// start; what is in them is laid when each is first shown (<see cref="DeferredStageContent"/>).
/// </summary>
public sealed class StageContentBuilder(Scene scene) : IStageContentFiller
{
    /// <summary>Height of the catch floor's top: well below the field and the goal boxes, out of play.</summary>
    public const float CatchFloorTop = -3f;

    /// <summary>An obstacle's mass per unit of volume: a 0.6 x 0.3 x 0.4 crate weighs about 20 balls.</summary>
    public const float ObstacleMassPerVolume = 280f;

    public const float TutorialTriggerHeight = 0.6f;

    public const float SideWallThickness = FieldGeometry.WallThickness;
    public const float SideWallHeight = FieldGeometry.WallHeight;
    public const float SideWallY = FieldGeometry.WallY;

    /// <summary>Where a split rail's arrows lie on each half, from the separator: by it, in the middle and near the end.</summary>
    public static ReadOnlySpan<float> ArrowDistances => [0.5f, 2.3f, 4.0f];

    /// <summary>An arrow's side: most of the belt between the rail's walls.</summary>
    public const float ArrowSize = 0.5f;

    /// <summary>Height of the arrows: just over the belt's tread and under a ladder's belt.</summary>
    public const float ArrowY = 0.386f;

    /// <summary>The barrier cap lies on the separator's top, a little deeper than the separator so that it reads from above.</summary>
    public const float BarrierDepth = 0.2f;

    private readonly Material _sideWallMaterial = new("side wall") { MainTexture = GameArt.Wall, Color = Color.FromBytes(0xC9, 0xCE, 0xD6), Gloss = 0.2f };
    private readonly Material _obstacleMaterial = new("obstacle") { MainTexture = GameArt.GoalBox, Color = Color.FromBytes(0x8C, 0x6A, 0x4A), Gloss = 0.15f };
    private readonly Material _holeMaterial = new("hole") { Color = Color.FromBytes(0x0B, 0x0C, 0x10) };
    private readonly Material _holeRimMaterial = new("hole rim") { Color = Color.FromBytes(0xE8, 0xB9, 0x2E) };
    private readonly Material _arrowMaterial = new("belt arrow") { MainTexture = GameArt.BeltArrow, Gloss = 0.1f };
    private readonly Material _barrierMaterial = new("barrier") { MainTexture = GameArt.Barrier, Gloss = 0.3f };
    private Mesh? _decalMesh;

    /// <summary>Makes the stage object, hidden, with its builder and rail settings; its content waits for its first showing.</summary>
    public SceneObject BuildStage(SceneObject container, int number, StageDefinition? definition)
    {
        var stage = scene.CreateObject(number.ToString(CultureInfo.InvariantCulture), container.Transform);
        // Hidden until the progression controller shows it, so nothing in it is created before then.
        stage.SetActive(false);
        var builder = stage.AddComponent<StageBuilder>();
        if (definition is null) return stage;

        builder.SplitRails = (bool[])definition.Split.Clone();
        builder.TowardPlusZ = (bool[])definition.Forward.Clone();
        builder.SecondHalfTowardPlusZ = (bool[])definition.Forward2.Clone();
        var deferred = stage.AddComponent<DeferredStageContent>();
        deferred.Definition = definition;
        deferred.Filler = this;
        return stage;
    }

    /// <summary>Lays the stage's goal boxes, balls, obstacles, side walls, holes, split marks, catch floor and tutorial trigger.</summary>
    public void Fill(SceneObject stage, StageDefinition definition)
    {
        // Goal boxes go in kind order so that "Goal_1" is found first.
        foreach (var goal in definition.Goals.OrderBy(g => g.Kind))
            GoalBoxBuilder.Build(scene, stage.Transform, goal);

        for (int i = 0; i < definition.Balls.Count; i++)
            BallTemplates.CreateBall(scene, stage.Transform, definition.Balls[i].Kind, definition.Balls[i].Position);
        BuildObstacles(stage, definition.Obstacles);
        BuildSideWalls(stage, definition.SideWalls);
        BuildHoles(stage, definition.Holes);
        BuildSplitMarks(stage, definition);
        BuildCatchFloor(stage);
        if (definition.TutorialTrigger is { } t)
        {
            // Across the rail, from the belt up to above a ball, so every ball passing there enters it.
            var centre = new Vector3(FieldGeometry.RailX[t.Rail - 1], FieldGeometry.BeltTop + TutorialTriggerHeight * 0.5f, t.Z);
            TutorialTriggerBuilder.Build(scene, stage, centre, new Vector3(1f, TutorialTriggerHeight, t.Length));
        }
    }

    // A crate that waits for play, then rides the belts like a ball and shoves what is in its way.
    private void BuildObstacles(SceneObject stage, List<ObstacleDefinition> obstacles)
    {
        if (obstacles.Count == 0) return;
        var mesh = Primitives.Cube("obstacle");
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            var crate = scene.CreateObject("Obstacle", stage.Transform);
            crate.Transform.Position = o.Position;
            crate.Transform.LocalScale = o.Size;
            crate.AddComponent<MeshFilter>().SharedMesh = mesh;
            crate.AddComponent<MeshRenderer>().SharedMaterial = _obstacleMaterial;
            var box = crate.AddComponent<BoxCollider>();
            box.Friction = PhysicsMaterials.BallFriction;
            box.Restitution = 0f;
            var body = crate.AddComponent<Rigidbody>();
            // Heavier than a ball, so balls pile up behind it rather than push it along.
            body.Mass = ObstacleMassPerVolume * o.Size.X * o.Size.Y * o.Size.Z;
            body.IsKinematic = true;
            body.FreezeRotationX = true;
            body.FreezeRotationZ = true;
            crate.AddComponent<Obstacle>();
        }
    }

    private void BuildSideWalls(SceneObject stage, List<SideWallDefinition> walls)
    {
        var mesh = Primitives.Cube("side wall");
        for (int i = 0; i < walls.Count; i++)
        {
            var w = walls[i];
            var wall = scene.CreateObject("SideWall", stage.Transform);
            wall.Transform.Position = new Vector3(w.X, SideWallY, (w.From + w.To) * 0.5f);
            wall.Transform.LocalScale = new Vector3(SideWallThickness, SideWallHeight, w.To - w.From);
            wall.AddComponent<MeshFilter>().SharedMesh = mesh;
            wall.AddComponent<MeshRenderer>().SharedMaterial = _sideWallMaterial;
            var box = wall.AddComponent<BoxCollider>();
            box.Friction = PhysicsMaterials.WallFriction;
            box.Restitution = 0f;
            wall.AddComponent<SideWallTiling>();
        }
    }

    // A hole is drawn as a dark opening with a hazard rim on the belt; the belt itself is cut
    // under it after each build of the stage (see BeltHoles).
    private void BuildHoles(SceneObject stage, List<HoleDefinition> holes)
    {
        if (holes.Count == 0) return;
        stage.AddComponent<BeltHoles>().Holes = [.. holes];
        var mesh = Primitives.Cube("hole");
        for (int i = 0; i < holes.Count; i++)
        {
            var h = holes[i];
            float x = FieldGeometry.RailX[h.Rail - 1];
            var hole = scene.CreateObject("Hole", stage.Transform);
            hole.Transform.Position = new Vector3(x, FieldGeometry.BeltTop + 0.012f, h.Z);
            hole.AddComponent<Hole>();
            AddPanel(scene, hole, "rim", new Vector3(0.9f, 0.01f, h.Length + 0.08f), Vector3.Zero, mesh, _holeRimMaterial);
            AddPanel(scene, hole, "opening", new Vector3(0.82f, 0.01f, h.Length), new Vector3(0, 0.004f, 0), mesh, _holeMaterial);
        }
    }

    // Drawn only, with no collider: a split rail's halves and its separator are the stage
    // builder's; these show the player which way each half runs and where it ends. The first
    // direction flag drives the +z half, the second the -z half.
    private void BuildSplitMarks(SceneObject stage, StageDefinition definition)
    {
        for (int rail = 0; rail < 3; rail++)
        {
            if (!definition.Split[rail]) continue;
            _decalMesh ??= DecalMesh();
            float x = FieldGeometry.RailX[rail];
            var marks = scene.CreateObject("SplitMarks", stage.Transform);
            marks.Transform.Position = new Vector3(x, 0, 0);
            foreach (int side in (ReadOnlySpan<int>)[1, -1])
            {
                bool towardPlusZ = side > 0 ? definition.Forward[rail] : definition.Forward2[rail];
                var facing = towardPlusZ ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                foreach (float distance in ArrowDistances)
                {
                    var arrow = AddDecal(marks, "DirectionArrow", new Vector3(0, ArrowY, side * distance),
                        new Vector3(ArrowSize, 1, ArrowSize), _arrowMaterial);
                    arrow.Transform.LocalRotation = facing;
                }
            }
            float top = FieldGeometry.WallY + FieldGeometry.WallHeight * 0.5f;
            AddDecal(marks, "SeparatorCap", new Vector3(0, top + 0.004f, 0), new Vector3(1f, 1, BarrierDepth), _barrierMaterial);
        }
    }

    private SceneObject AddDecal(SceneObject parent, string name, Vector3 local, Vector3 size, Material material)
    {
        var decal = scene.CreateObject(name, parent.Transform);
        decal.Transform.LocalPosition = local;
        decal.Transform.LocalScale = size;
        decal.AddComponent<MeshFilter>().SharedMesh = _decalMesh!;
        var renderer = decal.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        return decal;
    }

    // A unit square facing up with the top of its picture toward local +z, so a decal points along its own +z.
    private static Mesh DecalMesh()
    {
        var mesh = new Mesh("decal");
        mesh.SetVertices([new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)]);
        mesh.SetUV([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        mesh.SetTriangles([0, 2, 1, 0, 3, 2]);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        return mesh;
    }

    private static void AddPanel(Scene scene, SceneObject parent, string name, Vector3 size, Vector3 local, Mesh mesh, Material material)
    {
        var panel = scene.CreateObject(name, parent.Transform);
        panel.Transform.LocalPosition = local;
        panel.Transform.LocalScale = size;
        panel.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = panel.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
    }

    // Balls that leave the belts land here, far below the field and out of sight, and rest
    // until the stage is reset.
    private void BuildCatchFloor(SceneObject stage)
    {
        var floor = scene.CreateObject("CatchFloor", stage.Transform);
        floor.Transform.Position = new Vector3(0, CatchFloorTop - 0.5f, 0);
        floor.Transform.LocalScale = new Vector3(40f, 1f, 60f);
        var box = floor.AddComponent<BoxCollider>();
        box.Friction = 1f;
        box.Restitution = 0f;
        floor.AddComponent<Ground>();
    }
}
