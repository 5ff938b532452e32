using Ladderline.Engine.Scene;

/// <summary>An effect that removes its own object 10 seconds after it starts.</summary>
public sealed class Particle : Component
{
    public const float Lifetime = 10f;

    protected override void OnStart() => Scene.Destroy(SceneObject, Lifetime);

    internal static void ResetClassState()
    {
    }
}
