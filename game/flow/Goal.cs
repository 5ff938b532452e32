using Ladderline.Engine.Scene;

/// <summary>Spins goal box 1 three full turns when the stage is cleared.</summary>
public sealed class Goal : Component
{
    public static bool ballin_flag = false;

    protected override void OnFrame()
    {
        if (!ballin_flag) return;
        ballin_flag = false;
        GoalSpin.Start(Scene, Transform);
    }

    internal static void ResetClassState() => ballin_flag = false;
}
