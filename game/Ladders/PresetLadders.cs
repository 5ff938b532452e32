using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Ladders;

/// <summary>
/// Places the preset ladders of the shown stage: when it starts, and after every wall reset. It
/// sits on the stage container and takes the last shown child as the current stage.
/// </summary>
public sealed class PresetLadders : LadderPiecePools
{
    /// <summary>Ladders the pools are filled for; a stage with more grows them.</summary>
    public int PooledLadders = 3;

    /// <summary>The stage (1-based) whose presets were placed last; it stays when no stage is shown.</summary>
    public int CurrentStage;

    protected override void OnStart()
    {
        FillPiecePools(PooledLadders, Scene.CreateObject("StageObjectGroup"));
        InitStage();
    }

    protected override void OnFrame()
    {
        if (!State.Walls.PresetsRequested) return;
        State.Walls.PresetsRequested = false;
        HideAll();
        InitStage();
    }

    /// <summary>Places every preset ladder of the current stage and opens its wall gaps.</summary>
    public void InitStage()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject.ActiveSelf) CurrentStage = i + 1;

        State.LadderHistory.ClearPresets();
        foreach (var preset in StageTables.PresetLadders)
            if (preset.Stage == CurrentStage && LadderPlanner.ForPreset(preset) is { } plan)
            {
                Lay(plan);
                State.LadderHistory.NotePreset(plan);
            }
    }
}
