using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Stages;

/// <summary>Lays a stage's authored content (goal boxes, balls, obstacles and the rest) into its stage object.</summary>
public interface IStageContentFiller
{
    void Fill(SceneObject stage, StageDefinition definition);
}
