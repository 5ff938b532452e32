using System.Numerics;
using Ladderline.Engine.Scene;

namespace Ladderline.Engine.Tweening;

/// <summary>Runs the scene's tweens, ticked once per frame by the scene.</summary>
public sealed class Tweener
{
    public void RotateTo(Transform transform, Vector3 eulerDegrees, float seconds) { _ = transform; _ = eulerDegrees; _ = seconds; }

    internal void Tick(float dt) { _ = dt; }
}
