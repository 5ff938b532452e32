using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Interface;

/// <summary>
/// The data-reset button: erases the whole store. Nothing is saved here; the erased store is
/// written when the game quits, so the next start is a first run.
/// </summary>
public sealed class DataResetButton : Component
{
    public void OnClick() => Scene.Services.Store.DeleteAll();
}
