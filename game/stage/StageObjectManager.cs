/*
 * Holds the preset ladder table, which StageTables.PresetRows searches by the stage number in
 * column 0, and static stage state with its reset. A stage may own several rows: 42 yields row
 * indexes 7 and 8.
 */
using Ladderline.Engine.Scene;

/// <summary>Places the preset ladders of the shown stage, after every wall reset.</summary>
public sealed class StageObjectManager : Component
{
    public static float[,] LadderPos = MakeLadderPos();
    public static int StageNum = 0;
    public static int BALLNUM = 10;
    public static int EnterBall = 0;
    public static int EnterBall2 = 0;
    public static int EnterBall3 = 0;
    public static bool init_flag = false;
    public static bool reset_flag = false;

    private static float[,] MakeLadderPos() => new float[,]
    {
        { 5, 3, 2, 2, 2 },
        { 6, 3, 3, 2, 2 },
        { 8, 2, 3, 2, 2 },
        { 10, 3, 3, 1, 1 },
        { 17, 0, 0, 1, 1 },
        { 32, 0, 0, 2, 2 },
        { 35, -1, -1, 2, 2 },
        { 42, -3, -3, 2, 2 },
        { 42, 3, 3, 1, 2 },
    };

    /// <summary>
    /// Builds a new table too, so changes made to its cells at run time are dropped.
    /// </summary>
    internal static void ResetClassState()
    {
        LadderPos = MakeLadderPos();
        StageNum = 0;
        BALLNUM = 10;
        EnterBall = 0;
        EnterBall2 = 0;
        EnterBall3 = 0;
        init_flag = false;
        reset_flag = false;
    }
}
