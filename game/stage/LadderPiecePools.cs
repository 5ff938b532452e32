using Ladderline.Engine.Scene;

/// <summary>
/// The pools of ladder pieces that both ladder placers keep (the rails' placers for the player's
/// ladders, the stage object manager for the preset ones): units, meshes, gap posts and texture
/// strips, refilled from the last of each made at start.
/// </summary>
public abstract class LadderPiecePools : PoolOwner
{
    public List<SceneObject> _poolObjList1 = [];
    public List<SceneObject> _poolObjList2 = [];
    public List<SceneObject> _poolObjList3 = [];
    public List<SceneObject> _poolObjList4 = [];
    public SceneObject? ladder_unit_obj, ladder_mesh_obj, cube_obj, lad_tex_obj;

    protected override SceneObject? RefillTemplate(int list_num) => list_num switch
    {
        0 => ladder_unit_obj,
        1 => ladder_mesh_obj,
        2 => cube_obj,
        _ => null,
    };

    protected override IEnumerable<List<SceneObject>> ResetLists()
    {
        yield return _poolObjList1;
        yield return _poolObjList2;
        yield return _poolObjList3;
        yield return _poolObjList4;
    }

    /// <summary>Empty lists, then <paramref name="count"/> times a unit, a mesh, a texture strip and four gap posts, hidden under <paramref name="group"/>.</summary>
    protected void FillPiecePools(int count, SceneObject group, SceneObject unit, SceneObject mesh, SceneObject texture, SceneObject post)
    {
        _poolObjList1 = [];
        _poolObjList2 = [];
        _poolObjList3 = [];
        _poolObjList4 = [];
        for (int i = 0; i < count; i++)
        {
            ladder_unit_obj = Prefill(unit, _poolObjList1, group);
            ladder_mesh_obj = Prefill(mesh, _poolObjList2, group);
            lad_tex_obj = Prefill(texture, _poolObjList4, group);
            for (int j = 0; j < 4; j++) cube_obj = Prefill(post, _poolObjList3, group);
        }
    }
}
