using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Interface;

/// <summary>The stage list: opens at the top the first time, hides itself when an entry is chosen.</summary>
public sealed class StageList : GameComponent
{
    public ScrollView? Scroll;

    // Only the first opening starts the component; later openings keep where the player left the list.
    protected override void OnStart()
    {
        Scroll = GetComponent<ScrollView>() ?? throw new InvalidOperationException($"stage list '{SceneObject.Name}' has no scroll view");
        Scroll.VerticalNormalizedPosition = 1f;
    }

    protected override void OnFrame()
    {
        if (!State.Interface.StageChosen) return;
        State.Interface.StageChosen = false;
        SceneObject.SetActive(false);
    }
}
