using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Flow;

/// <summary>
/// The speed button (and F): cycles 1x, 2x and 4x, the physics steps the scene takes per frame;
/// the outcome is the one 1x gives, in fewer frames. A new stage starts at 1x.
/// </summary>
[ExecutionOrder(200)] // after the shortcuts of the frame, so the next frame runs at the new speed
public sealed class SpeedButton : GameComponent
{
    private static readonly string[] Labels = ["1x", "2x", "4x"];
    private static readonly int[] Speeds = [1, 2, 4];

    [SceneLink] public Text? Label;

    private int _stage = -1;

    public void OnClick()
    {
        var run = State.Run;
        State.Sounds.Click = true;
        int i = Array.IndexOf(Speeds, run.Speed);
        run.Speed = Speeds[(i + 1) % Speeds.Length];
    }

    protected override void OnFrame()
    {
        var run = State.Run;
        int stage = State.Progress.ShownStageNumber;
        if (stage != _stage)
        {
            _stage = stage;
            run.Speed = 1;
        }
        int i = Math.Max(0, Array.IndexOf(Speeds, run.Speed));
        run.Speed = Speeds[i];
        Scene.Speed = run.Speed;
        Label!.Value = Labels[i];
    }
}
