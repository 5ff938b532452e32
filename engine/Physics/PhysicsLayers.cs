namespace Ladderline.Engine.Physics;

/// <summary>Physics layers by name and which pairs of layers collide.</summary>
public static class PhysicsLayers
{
    private static readonly List<string> Names = ["Default"];

    public static int NameToLayer(string name)
    {
        int i = Names.IndexOf(name);
        if (i >= 0) return i;
        Names.Add(name);
        return Names.Count - 1;
    }

    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Count ? Names[layer] : "";
}
