/*
 * Polls a static request flag each frame and then writes the static stage number into the text, so
 * a request needs no reference to the component.
 */
using System.Globalization;
using Ladderline.Engine.Scene;
using Ladderline.Engine.UI;

/// <summary>Shows "Level " and the stage number when a stage builder asks.</summary>
public sealed class LevelText : Component
{
    /// <summary>
    /// Changing this alone leaves the old text showing, as it is read only when update_flag is set.
    /// </summary>
    public static int currentStageNum = 0;
    public static bool update_flag = false;

    public Text? tmPro;

    protected override void OnStart() => tmPro = GetComponent<Text>();

    protected override void OnFrame()
    {
        if (!update_flag) return;
        update_flag = false;
        if (tmPro is not null) tmPro.Value = "Level " + currentStageNum.ToString(CultureInfo.InvariantCulture);
    }

    internal static void ResetClassState()
    {
        currentStageNum = 0;
        update_flag = false;
    }
}
