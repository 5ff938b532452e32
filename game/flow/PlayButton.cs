using Ladderline.Engine.Scene;
using Ladderline.Engine.UI;

/// <summary>
/// The play button: starts a run and, pressed again, stops it where it stands. The run itself
/// is <see cref="Ball.start_flag"/>; this button only moves flags and shows the matching sprite.
/// </summary>
public sealed class PlayButton : Component
{
    public static bool reset_flag = false;
    public static bool stop_flag = false;

    public Image? image;
    public string? play_sprite;
    public string? stop_sprite;

    /// <summary>True while the button shows its stop sprite.</summary>
    public bool ShowsStop => image is not null && image.Sprite == stop_sprite && stop_sprite is not null;

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        Show(play_sprite);
    }

    protected override void OnFrame()
    {
        if (reset_flag)
        {
            reset_flag = false;
            Show(play_sprite);
        }
        if (stop_flag)
        {
            stop_flag = false;
            Show(play_sprite);
        }
    }

    public void OnClick()
    {
        bool running = Ball.start_flag;
        SoundManager.se2 = true;
        if (running)
        {
            UVScroll.stop_flag = true;
            Show(play_sprite);
            Ball.start_flag = false;
            Obstacle.start_flag = false;
            return;
        }
        UVScroll.stop_flag = false;
        if (Tutorial2.tutorial_phase == 2) FadePanel.isFadeIn = true;
        else if (Tutorial2.tutorial_phase == 4) Tutorial2.done_flag = true;
        Show(stop_sprite);
        Ball.init_flag = false;
        Ball.start_flag = true;
        Obstacle.start_flag = true;
        Obstacle.init_flag = false;
        Tutorial.done_flag = true;
    }

    private void Show(string? sprite)
    {
        if (image is not null) image.Sprite = sprite;
    }

    internal static void ResetClassState()
    {
        reset_flag = false;
        stop_flag = false;
    }
}
