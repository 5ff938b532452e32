namespace Ladderline.Engine.UI;

/// <summary>
/// A hole through every overlay image (<see cref="Image.CutOutTarget"/>): while shown, the
/// overlay leaves this widget's rectangle, with corners rounded by <see cref="CornerRadius"/>
/// canvas units, undrawn, so what lies under the overlay shows there undimmed. Draws nothing
/// itself and takes no presses.
/// </summary>
public sealed class CutOut : Widget
{
    public float CornerRadius = 40f;

    internal override void Emit(Canvas canvas, in UiNode node, List<UiDrawCommand> into) { }
}
