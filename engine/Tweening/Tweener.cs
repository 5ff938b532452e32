namespace Ladderline.Engine.Tweening;

/// <summary>Runs the scene's tweens, ticked once per frame by the scene.</summary>
public sealed class Tweener
{
    internal void Tick(float dt) { _ = dt; }
}
