using Ladderline.Engine.Input;
using Ladderline.Engine.SceneGraph;

/// <summary>Counts the drags the pointer router hands to its object.</summary>
public sealed class DragRecorder : Component, IDragHandler
{
    public int Began;
    public int Ended;

    public void OnBeginDrag() => Began++;
    public void OnEndDrag() => Ended++;
}
