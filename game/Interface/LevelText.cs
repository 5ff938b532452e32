/*
 * Polls a flag in the shared progress state each frame and, when it is raised, rewrites the label
 * from the stage number held there at that moment.
 */
using System.Globalization;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Interface;

/// <summary>Shows "Level " and the stage number when a stage builder asks.</summary>
public sealed class LevelText : GameComponent
{
    public Text? Label;

    /// <summary>
    /// Throws at start if the text is missing, so OnFrame can use Label unchecked.
    /// </summary>
    protected override void OnStart() => Label = GetComponent<Text>() ?? throw new InvalidOperationException($"level text '{SceneObject.Name}' has no text");

    protected override void OnFrame()
    {
        var progress = State.Progress;
        if (!progress.LevelTextRequested) return;
        // Cleared so one request writes once; several raised before this frame merge into one.
        progress.LevelTextRequested = false;
        Label!.Value = "Level " + progress.ShownStageNumber.ToString(CultureInfo.InvariantCulture);
    }
}
