using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// Makes the second tutorial's trigger: a box that stops the first run of stage 31 when the first
/// ball of the second kind reaches it. The stage content places it (under the stage object, so it
/// is there only while that stage is shown).
/// </summary>
public static class TutorialTriggerBuilder
{
    public const string Name = "TutorialStopTrigger";

    /// <summary>A trigger box of <paramref name="size"/> (world units) centred at world <paramref name="position"/>, under <paramref name="parent"/>.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent, Vector3 position, Vector3 size)
    {
        var trigger = scene.CreateObject(Name, parent.Transform);
        trigger.Transform.Position = position;
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        trigger.AddComponent<TutorialStopTrigger>();
        return trigger;
    }
}
