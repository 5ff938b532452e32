using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Ladders;

/// <summary>
/// The pools of ladder pieces that both ladder placers keep (the rails' placers for the player's
/// ladders, the preset ladders for the stage's own): units, meshes, gap posts and texture
/// strips, refilled from the last of each made at start.
/// </summary>
public abstract class LadderPiecePools : PoolOwner
{
    public const int UnitPool = 0, MeshPool = 1, PostPool = 2, StripPool = 3;

    public List<SceneObject> Units = [];
    public List<SceneObject> Meshes = [];
    public List<SceneObject> Posts = [];
    public List<SceneObject> Strips = [];
    public SceneObject? UnitRefill, MeshRefill, PostRefill, StripRefill;

    protected override SceneObject? RefillTemplate(int pool) => pool switch
    {
        UnitPool => UnitRefill,
        MeshPool => MeshRefill,
        PostPool => PostRefill,
        StripPool => StripRefill,
        _ => null,
    };

    protected override IEnumerable<List<SceneObject>> Pools()
    {
        yield return Units;
        yield return Meshes;
        yield return Posts;
        yield return Strips;
    }

    /// <summary>Empty lists, then <paramref name="count"/> times a unit, a mesh, a texture strip and four gap posts from the scene's templates, hidden under <paramref name="group"/>.</summary>
    protected void FillPiecePools(int count, SceneObject group)
    {
        var templates = Scene.Templates;
        var unit = templates.Load("LadderUnit");
        var mesh = templates.Load("LadderMesh");
        var strip = templates.Load("LadderTexture");
        var post = templates.Load("Cube");
        Units = [];
        Meshes = [];
        Posts = [];
        Strips = [];
        for (int i = 0; i < count; i++)
        {
            UnitRefill = Prefill(unit, Units, group);
            MeshRefill = Prefill(mesh, Meshes, group);
            StripRefill = Prefill(strip, Strips, group);
            for (int j = 0; j < 4; j++) PostRefill = Prefill(post, Posts, group);
        }
    }

    /// <summary>Lays <paramref name="plan"/> from these pools and opens its gaps in the session's walls.</summary>
    protected void Lay(LadderPlan plan) => LadderLayer.Lay(this, plan, State.Walls);
}
