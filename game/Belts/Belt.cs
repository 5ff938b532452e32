namespace Ladderline.Game.Belts;

/// <summary>A rail belt: it pushes what touches it along the rail (see <see cref="BeltDrive"/>).</summary>
public sealed class Belt : BeltDrive
{
}
