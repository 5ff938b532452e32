using Ladderline.Engine.Scene;
using Ladderline.Engine.UI;

/// <summary>The stage list: opens at the top the first time, hides itself when an entry is chosen.</summary>
public sealed class ScrollCont : Component
{
    public static bool selected_flag = false;

    public ScrollView? scrollrect;

    // Only the first opening starts the component; later openings keep where the player left the list.
    protected override void OnStart()
    {
        scrollrect = GetComponent<ScrollView>();
        if (scrollrect is not null) scrollrect.VerticalNormalizedPosition = 1f;
    }

    protected override void OnFrame()
    {
        if (!selected_flag) return;
        selected_flag = false;
        SceneObject.SetActive(false);
    }

    internal static void ResetClassState()
    {
        selected_flag = false;
    }
}
