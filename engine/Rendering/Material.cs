using System.Numerics;

namespace Ladderline.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a colour, a main texture (by name, from the texture set the game
/// registers) with its tiling and offset, a render-queue number and transparency.
/// </summary>
public sealed class Material(string name)
{
    public string Name { get; set; } = name;
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of the main texture; null draws the plain colour.</summary>
    public string? MainTexture { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Vector2 MainTextureOffset { get; set; } = Vector2.Zero;

    /// <summary>Lower numbers are drawn first; 2000 is the ordinary opaque queue.</summary>
    public int RenderQueue { get; set; } = 2000;
    public bool Transparent { get; set; }

    /// <summary>0 matte, 1 glossy: how strong the highlight is.</summary>
    public float Gloss { get; set; } = 0.2f;

    /// <summary>The same material as a new instance, so one renderer can change it alone.</summary>
    public Material Copy() => (Material)MemberwiseClone();
}
