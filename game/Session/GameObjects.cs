using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Session;

/// <summary>The scene objects that the game's tools (scripts, state dump, tests) address by role.</summary>
public sealed class GameObjects
{
    public required SceneObject StageContainer { get; init; }
    public required SceneObject[] Rails { get; init; }
    public required SceneObject NextButton { get; init; }
    public required SceneObject FailurePanel { get; init; }
    public required SceneObject StageSelectButton { get; init; }
    public required SceneObject TutorialUnit { get; init; }
    public required SceneObject TutorialUnit2 { get; init; }
    public required SceneObject Separators { get; init; }

    /// <summary>The number of the shown stage, or null while none is shown.</summary>
    public int? ShownStage
    {
        get
        {
            for (int i = 0; i < StageContainer.Transform.ChildCount; i++)
                if (StageContainer.GetChild(i).ActiveSelf) return i + 1;
            return null;
        }
    }
}
