using System.Numerics;
using Ladderline.Engine.Scene;

/// <summary>
/// The inner walls: built from pooled pieces, rebuilt from the wall lists whenever a placer has
/// opened gaps, and reset to whole walls (with every player ladder removed) for each stage.
/// A wall list holds z values read in pairs, each pair the two ends of one wall piece.
/// </summary>
public sealed class WallControll : PoolOwner
{
    public static int ROW = 4;
    public static List<float> posXList = [];
    public static List<float> posZList1 = [4.5f, -4.5f];
    public static List<float> posZList2 = [4.5f, -4.5f];
    public static List<float> posZList3 = [4.5f, -4.5f];
    public static List<float> posZList4 = [4.5f, -4.5f];
    public static List<float> posZList5 = [4.5f, -4.5f];
    public static List<float> posZList6 = [4.5f, -4.5f];
    public static List<float> tmpposZList = [];
    public static List<float> tmpposZList2 = [];
    public static List<float> tmpposZList3 = [];
    public static List<float> tmpposZList4 = [];
    public static bool update_flag = false;
    public static bool init_flag = false;
    public static int row_num = 0;
    public static int RL = 0;
    public static Vector3 topPos;
    public static Vector3 botPos;
    public static Vector3 topPos2;
    public static Vector3 botPos2;

    /// <summary>Height of the centre of every wall piece.</summary>
    public const float WallY = 0.52f;
    /// <summary>Half the rails' length: a whole wall runs from -4.5 to 4.5.</summary>
    public const float HalfLength = 4.5f;

    public SceneObject? Wall;
    public SceneObject? Rail_1, Rail_2, Rail_3;
    public float WallWidth = 0.15f;
    public int max_obj_num = 8;
    public SceneObject? Cube;
    public List<SceneObject> _poolObjList1 = [];
    public List<SceneObject> _poolObjList2 = [];
    public SceneObject? pool_obj_1;
    public SceneObject? pool_obj_2;

    /// <summary>The wall list of inner wall <paramref name="wallIndex"/> (0 to 3 from -x to +x).</summary>
    public static List<float> WallList(int wallIndex) => wallIndex switch
    {
        0 => posZList1,
        1 => posZList2,
        2 => posZList3,
        3 => posZList4,
        4 => posZList5,
        _ => posZList6,
    };

    /// <summary>The end of every gap operation: all four wall lists sorted, the walls rebuilt on the next frame.</summary>
    public static void SortWallListsAndUpdate()
    {
        posZList1.Sort();
        posZList2.Sort();
        posZList3.Sort();
        posZList4.Sort();
        update_flag = true;
    }

    protected override SceneObject? RefillTemplate(int list_num) => list_num is >= 0 and <= 2 ? pool_obj_1 : null;

    protected override IEnumerable<List<SceneObject>> ResetLists() { yield return _poolObjList1; }

    protected override void OnStart()
    {
        Wall = Scene.Templates.Load("Wall");
        Cube = Scene.Templates.Load("Cube");
        _poolObjList1 = [];
        var group = Scene.CreateObject("WallObjectGroup");
        for (int made = 0; made < max_obj_num * 6 + 6; made++)
            pool_obj_1 = Prefill(Wall, _poolObjList1, group);
        _poolObjList2 = [];
        for (int i = 0; i < 3; i++)
            pool_obj_2 = Prefill(Cube, _poolObjList2, group);
        Rail_1 = Scene.Find("Rail_1");
        Rail_2 = Scene.Find("Rail_2");
        Rail_3 = Scene.Find("Rail_3");
        FirstInit();
    }

    /// <summary>Records the walls' x positions and stands the four whole walls.</summary>
    public void FirstInit()
    {
        posXList.Add(-1.5f);
        posXList.Add(-0.5f);
        posXList.Add(0.5f);
        posXList.Add(1.5f);
        PlaceWholeWalls();
    }

    protected override void OnFrame()
    {
        if (update_flag)
        {
            update_flag = false;
            Rebuild();
        }
        if (init_flag)
        {
            init_flag = false;
            init();
        }
    }

    /// <summary>Replaces every wall piece by the pieces its wall list describes.</summary>
    private void Rebuild()
    {
        ObjectActiveFalse(_poolObjList1);
        for (int k = 0; k < ROW && k < posXList.Count; k++)
        {
            var list = WallList(k);
            for (int i = 0; i + 1 < list.Count; i += 2)
                PlacePiece(posXList[k], list[i], list[i + 1]);
        }
    }

    /// <summary>The stage reset: whole walls, fresh wall lists, no player ladders; the preset ladders follow.</summary>
    public void init()
    {
        ObjectActiveFalse(_poolObjList1);
        Rail_1?.GetComponent<main>()?.ResetAllObject();
        Rail_2?.GetComponent<main>()?.ResetAllObject();
        Rail_3?.GetComponent<main>()?.ResetAllObject();
        for (int k = 0; k < 6; k++)
        {
            var list = WallList(k);
            list.Clear();
            list.Add(HalfLength);
            list.Add(-HalfLength);
        }
        PlaceWholeWalls();
        StageObjectManager.reset_flag = true;
    }

    private void PlaceWholeWalls()
    {
        for (int k = 0; k < ROW && k < posXList.Count; k++) PlacePiece(posXList[k], HalfLength, -HalfLength);
    }

    // A pair from a sorted list comes low end first; the piece is the same box either way
    // round, so it is given its length as a plain positive size.
    private void PlacePiece(float x, float a, float b)
    {
        var piece = GetObject(_poolObjList1, 0);
        piece.Transform.LocalScale = new Vector3(WallWidth, 0.5f, MathF.Abs(a - b));
        piece.Transform.Rotation = Quaternion.Identity;
        piece.Transform.Position = new Vector3(x, WallY, (a + b) / 2);
        piece.SetActive(true);
    }

    internal static void ResetClassState()
    {
        ROW = 4;
        posXList = [];
        posZList1 = [4.5f, -4.5f];
        posZList2 = [4.5f, -4.5f];
        posZList3 = [4.5f, -4.5f];
        posZList4 = [4.5f, -4.5f];
        posZList5 = [4.5f, -4.5f];
        posZList6 = [4.5f, -4.5f];
        tmpposZList = [];
        tmpposZList2 = [];
        tmpposZList3 = [];
        tmpposZList4 = [];
        update_flag = false;
        init_flag = false;
        row_num = 0;
        RL = 0;
        topPos = default;
        botPos = default;
        topPos2 = default;
        botPos2 = default;
    }
}
