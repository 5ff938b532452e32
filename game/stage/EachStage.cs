using Ladderline.Engine.Scene;

/// <summary>
/// The stage builder on every stage object: lays the belts, belt faces, separators and goals
/// when its stage is entered, and detects the clear.
/// </summary>
public sealed class EachStage : Component
{
    public static int[] GoalNum = MakeGoalNum();
    public static int BALLNUM = 10;
    public static int EnterBall = 0;
    public static int EnterBall2 = 0;
    public static int EnterBall3 = 0;
    public static float maxProgressValue = 10f;
    public static bool init_flag = false;
    public static bool reset_flag = false;
    public static bool initialize_flag = false;
    public static int StageNum = 0;

    public bool[] direction_flag = new bool[3];
    public bool r1, r2, r3, r1_2, r2_2, r3_2;
    public float WallWidth = 0.15f;
    public float LadderWidth = 0.4f;
    public int max_obj_num = 3;

    private static int[] MakeGoalNum()
    {
        var goals = new int[70];
        for (int n = 1; n <= 70; n++)
            goals[n - 1] = n switch
            {
                <= 10 => 1,
                <= 20 => 2,
                21 => 1,
                22 => 2,
                <= 26 => 1,
                <= 30 => 2,
                <= 32 => 1,
                <= 50 => 2,
                _ => 3,
            };
        return goals;
    }

    internal static void ResetClassState()
    {
        GoalNum = MakeGoalNum();
        BALLNUM = 10;
        EnterBall = 0;
        EnterBall2 = 0;
        EnterBall3 = 0;
        maxProgressValue = 10f;
        init_flag = false;
        reset_flag = false;
        initialize_flag = false;
        StageNum = 0;
    }
}
