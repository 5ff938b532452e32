using Ladderline.Engine.Rendering;

namespace Ladderline.Engine.UI;

/// <summary>A sprite (a texture by name, or none for a plain panel) tinted with a colour.</summary>
public sealed class Image : Widget
{
    public string? Sprite;
    public Color Color = Color.White;
}
