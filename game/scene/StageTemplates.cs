using Ladderline.Engine.Scene;

/// <summary>Templates of the stage builder: belts, belt faces, cubes, the clear's celebration.</summary>
public static class StageTemplates
{
    public static void Register(Scene scene) => _ = scene;
}
