using System.Numerics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Stages;

/// <summary>The goal boxes' celebration: three full turns about the vertical axis in one second.</summary>
internal static class GoalSpin
{
    public static readonly Vector3 Target = new(0, 1080, 0);
    public const float Seconds = 1f;

    public static void Start(Scene scene, Transform box) => scene.Tweens.RotateTo(box, Target, Seconds);
}
