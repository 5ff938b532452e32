using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Interface;

/// <summary>
/// The stage list: each opening puts the store's progress on the entries and, when the stage on
/// screen is another than at the last opening, scrolls to it; it hides itself when an entry is chosen.
/// </summary>
public sealed class StageList : GameComponent
{
    public ScrollView? Scroll;

    // Reopened over the same stage, the list stays where the player left it.
    private int _scrolledTo;

    protected override void OnEnable()
    {
        Scroll ??= GetComponent<ScrollView>() ?? throw new InvalidOperationException($"stage list '{SceneObject.Name}' has no scroll view");
        var content = Scroll.Content;
        if (content is null) return;
        var store = Scene.Services.Store;
        for (int i = 0; i < content.Transform.ChildCount; i++)
            content.GetChild(i).GetComponent<StageListEntry>()?.ShowProgress(store, i + 1);

        int current = State.Progress.ShownStageNumber;
        if (current == _scrolledTo) return;
        _scrolledTo = current;
        ScrollTo(current);
    }

    protected override void OnFrame()
    {
        if (!State.Interface.StageChosen) return;
        State.Interface.StageChosen = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Scrolls so that stage <paramref name="stage"/>'s entry sits in the middle of the view, as far as the list goes.</summary>
    public void ScrollTo(int stage)
    {
        var content = Scroll?.Content;
        var view = GetComponent<Widget>();
        var contentBox = content?.GetComponent<Widget>();
        if (content is null || view is null || contentBox is null) return;
        float range = Scroll!.ScrollRange;
        if (stage < 1 || stage > content.Transform.ChildCount || range <= 0f)
        {
            Scroll.VerticalNormalizedPosition = 1f;
            return;
        }
        // Entries sit in the content's own units, y up from its centre.
        float fromTop = contentBox.Size.Y * 0.5f - content.GetChild(stage - 1).Transform.LocalPosition.Y;
        float offset = Math.Clamp(fromTop - view.Size.Y * 0.5f, 0f, range);
        Scroll.VerticalNormalizedPosition = 1f - offset / range;
    }
}
