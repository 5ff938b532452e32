using Ladderline.Engine.Scene;

/// <summary>Templates of the ladders: units with guards, meshes, shadows, textures, posts and wall pieces.</summary>
public static class LadderTemplates
{
    public static void Register(Scene scene)
    {
        foreach (var name in new[] { "LadderUnit", "LadderMesh", "LadderShadow", "LadderTexture", "Cube", "Wall", "Ladder_face" })
            scene.Templates.Register(new SceneObject(name));
    }
}
