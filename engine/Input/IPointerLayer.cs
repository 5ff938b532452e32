using System.Numerics;

namespace Ladderline.Engine.Input;

/// <summary>The interface layer, which sees every pointer event before the 3D scene does.</summary>
public interface IPointerLayer
{
    /// <summary>The pointer went down; true when a widget takes the press (the scene then sees nothing of it).</summary>
    bool TryPress(Vector2 screen);

    /// <summary>The pointer moved while a press taken by the interface is held.</summary>
    void Drag(Vector2 screen);

    /// <summary>A press taken by the interface ends.</summary>
    void Release(Vector2 screen);

    /// <summary>Wheel movement with the pointer at <paramref name="screen"/>.</summary>
    void Scroll(Vector2 screen, float wheel);
}
