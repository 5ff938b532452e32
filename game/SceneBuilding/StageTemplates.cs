using Ladderline.Engine.Physics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.SceneBuilding;

/// <summary>Templates of the stage builder: rail belts, their scrolling faces and the clear's celebration.</summary>
public static class StageTemplates
{
    public static void Register(Scene scene)
    {
        scene.Templates.Register(ConveyorTemplate());
        scene.Templates.Register(ConveyorFaceTemplate());
        scene.Templates.Register(ClearParticleTemplate());
    }

    /// <summary>A belt body: a unit box the builder scales to 1 x 0.2 x 9 (or 4.5), with its collider and push.</summary>
    private static SceneObject ConveyorTemplate()
    {
        var belt = new SceneObject("Conveyor");
        belt.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube("belt body");
        belt.AddComponent<MeshRenderer>().SharedMaterial = new Material("belt body") { Color = Color.FromBytes(0x3A, 0x40, 0x4C), Gloss = 0.1f };
        var box = belt.AddComponent<BoxCollider>();
        box.Friction = PhysicsMaterials.BeltFriction;
        box.Restitution = 0f;
        belt.AddComponent<Belt>();
        return belt;
    }

    /// <summary>The belt's tread: a 10 x 10 plane the builder scales onto the belt top, scrolling with the run.</summary>
    private static SceneObject ConveyorFaceTemplate()
    {
        var face = new SceneObject("Conveyor_face");
        face.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(10f, "belt face");
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("belt face") { MainTexture = GameArt.Belt, Gloss = 0.15f };
        renderer.CastShadows = false;
        face.AddComponent<BeltScroll>();
        return face;
    }

    private static SceneObject ClearParticleTemplate()
    {
        var effect = new SceneObject("ClearParticle");
        effect.AddComponent<TimedRemoval>();
        // One mesh for every burst of this scene's game.
        effect.AddComponent<ConfettiBurst>().PieceMesh = Primitives.Plane(1f, "confetti");
        return effect;
    }
}
