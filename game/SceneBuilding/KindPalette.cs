using Ladderline.Engine.Rendering;

namespace Ladderline.Game.SceneBuilding;

/// <summary>The colour of each kind of ball (1 to 3), shared by the parcels, goal boxes and interface.</summary>
public static class KindPalette
{
    public static readonly Color Kind1 = Color.FromBytes(0xFF, 0x8A, 0x3D);
    public static readonly Color Kind2 = Color.FromBytes(0x2F, 0xA7, 0xE0);
    public static readonly Color Kind3 = Color.FromBytes(0xA4, 0x63, 0xF2);

    public static Color Of(int kind) => kind switch { 1 => Kind1, 2 => Kind2, _ => Kind3 };
}
