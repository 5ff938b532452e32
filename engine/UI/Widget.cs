using System.Numerics;
using Ladderline.Engine.Scene;

namespace Ladderline.Engine.UI;

/// <summary>
/// A rectangle of the interface. Its object's local position is the rectangle's centre in canvas
/// units (the 1080 x 1920 reference layout, y up) relative to its parent widget's centre.
/// </summary>
public abstract class Widget : Component
{
    public Vector2 Size = new(100, 100);
}
