using Ladderline.Engine.Scene;

/// <summary>Templates of the ladders: units with guards, meshes, shadows, textures, posts and wall pieces.</summary>
public static class LadderTemplates
{
    public static void Register(Scene scene) => _ = scene;
}
