using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.UI;

/// <summary>
/// Makes its object's widget (or the widgets under it) pressable. While the pointer is held on
/// it the button and everything under it shrink by <see cref="PressedScale"/> and darken by
/// <see cref="PressedTint"/>; <see cref="Clicked"/> fires when the pointer is released over the
/// button it went down on. A press that turns into a drag of a scroll view above the button is
/// no click.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable = true;
    public float PressedScale = 0.93f;
    public float PressedTint = 0.82f;

    /// <summary>Fired on a click (and by <see cref="Click"/>).</summary>
    public event Action? Clicked;

    /// <summary>True while the pointer that went down on this button is held over it.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Presses the button as a click would, if it is shown and interactable (keyboard shortcuts, scripts).</summary>
    public bool Click()
    {
        if (!Interactable || !SceneObject.ActiveInHierarchy) return false;
        Clicked?.Invoke();
        return true;
    }

    protected internal override void OnDisable() => IsHeld = false;
}
