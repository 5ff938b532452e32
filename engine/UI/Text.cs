using Ladderline.Engine.Rendering;

namespace Ladderline.Engine.UI;

/// <summary>A line of text drawn with the game's font.</summary>
public sealed class Text : Widget
{
    public string Value = "";
    public Color Color = Color.Black;
    public float FontSize = 48f;
}
