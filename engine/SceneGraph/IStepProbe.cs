namespace Ladderline.Engine.SceneGraph;

/// <summary>
/// Told where each fixed physics step begins, where the components' physics steps hand over to
/// the physics world, and where the step (with its contact and trigger callbacks) ends, so a
/// profiler can time and weigh the parts of a frame. The scene calls it only while one is set
/// on <see cref="Scene.StepProbe"/>.
/// </summary>
public interface IStepProbe
{
    void PhysicsStepBegan();
    void WorldStepBegan();
    void PhysicsStepEnded();
}
