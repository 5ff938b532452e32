using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Interface;

/// <summary>The "?" button (and F1): shows or hides the panel that lists the mouse and keyboard controls.</summary>
public sealed class HelpButton : Component
{
    [SceneLink] public SceneObject? HelpPanel;

    public void OnClick() => HelpPanel!.SetActive(!HelpPanel.ActiveSelf);

    public void Close() => HelpPanel!.SetActive(false);
}
