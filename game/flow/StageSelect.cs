using System.Globalization;
using Ladderline.Engine.Scene;

/// <summary>One entry of the stage list: shows the stage its name gives and closes the list.</summary>
public sealed class StageSelect : Component
{
    public SceneObject? SM;
    public StageManager? stagemanager;

    protected override void OnStart() => stagemanager = SM?.GetComponent<StageManager>();

    public void OnClick()
    {
        StageManager.ui_reset_flag = true;
        // Entries are named "1" to "70" by the list before they can be shown; any other name picks nothing.
        if (int.TryParse(SceneObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= StageManager.STAGENUM)
            stagemanager?.StageSelect(n - 1);
        ScrollCont.selected_flag = true;
    }

    internal static void ResetClassState()
    {
    }
}
