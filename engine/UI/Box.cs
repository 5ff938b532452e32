namespace Ladderline.Engine.UI;

/// <summary>A rectangle that draws nothing: a group with a size of its own, a scroll view's content, an invisible hit area.</summary>
public sealed class Box : Widget
{
    internal override void Emit(Canvas canvas, in UiNode node, List<UiDrawCommand> into) { }
}
