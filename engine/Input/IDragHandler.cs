namespace Ladderline.Engine.Input;

/// <summary>A component that takes drags that begin on its object (or one of its children) in the 3D scene.</summary>
public interface IDragHandler
{
    void OnBeginDrag();
    void OnEndDrag();
}
