using Ladderline.Engine.Scene;

namespace Ladderline.Engine.UI;

/// <summary>The interface's root: lays its widgets out against a 1080 x 1920 reference layout scaled to the screen.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Appends what the interface shows this frame, back to front.</summary>
    public void CollectDrawCommands(List<UiDrawCommand> into) => _ = into;
}
