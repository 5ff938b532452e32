namespace Ladderline.Game.Interface;

/// <summary>The settings panel's close button: the settings button closes the panel in its next step.</summary>
public sealed class SettingsCloseButton : GameComponent
{
    public void OnClick() => State.Interface.SettingsCloseRequested = true;
}
