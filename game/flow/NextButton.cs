using Ladderline.Engine.Scene;

/// <summary>The next button, offered after a clear: moves on, resets the walls and has the next stage built.</summary>
public sealed class NextButton : Component
{
    public void OnClick()
    {
        StageManager.next_flag = true;
        WallControll.init_flag = true;
        EachStage.init_flag = true;
    }
}
