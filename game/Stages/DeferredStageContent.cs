using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Stages;

/// <summary>
/// A stage object's content, laid the first time the stage is shown rather than at start: a
/// player sees one stage at a time, and building all 70 up front was most of the scene's
/// start-up. The stage object itself, with its builder and rail settings, exists from the start,
/// so the container keeps its 70 children in stage order. The content is laid into the hidden
/// object just before it is shown, so it starts with the stage like content built at load.
/// </summary>
public sealed class DeferredStageContent : Component
{
    public StageDefinition? Definition;
    public IStageContentFiller? Filler;

    public bool IsFilled { get; private set; }

    /// <summary>Lays the content once; later calls, and a stage without content, do nothing.</summary>
    public void FillIfNeeded()
    {
        if (IsFilled) return;
        IsFilled = true;
        if (Definition is not null && Filler is not null) Filler.Fill(SceneObject, Definition);
    }

    /// <summary>Fills the stage object if it carries deferred content; any other object is left alone.</summary>
    public static void FillIfNeeded(SceneObject stage) => stage.GetComponent<DeferredStageContent>()?.FillIfNeeded();
}
