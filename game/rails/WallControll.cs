using System.Numerics;
using Ladderline.Engine.Scene;

/// <summary>The inner walls: built from pooled pieces, rebuilt from the wall lists, reset for each stage.</summary>
public sealed class WallControll : Component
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
