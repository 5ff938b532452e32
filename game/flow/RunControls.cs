/// <summary>The flag writes that reset and retry share, in the order both perform them.</summary>
internal static class RunControls
{
    public static void ResetStage()
    {
        WallControll.init_flag = true;
        EachStage.reset_flag = true;
        UVScroll.stop_flag = false;
        PlayButton.reset_flag = true;
        Obstacle.init_flag = true;
        Obstacle.start_flag = false;
        Ball.init_flag = true;
        Ball.start_flag = false;
    }
}
