using System.Globalization;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Interface;

/// <summary>One entry of the stage list: shows the stage its name gives and closes the list.</summary>
public sealed class StageListEntry : GameComponent
{
    [SceneLink] public StageSwitcher? Switcher;

    public void OnClick()
    {
        State.Progress.NextWithdrawRequested = true;
        // Entries are named "1" to "70" by the list before they can be shown; any other name picks nothing.
        if (int.TryParse(SceneObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= StageTables.StageCount)
            Switcher!.SwitchTo(n - 1);
        State.Interface.StageChosen = true;
    }
}
