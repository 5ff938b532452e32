using Ladderline.Engine.Scene;

/// <summary>Templates of the ball run: the parcels that dress each kind of ball.</summary>
public static class BallTemplates
{
    public static void Register(Scene scene) => _ = scene;
}
