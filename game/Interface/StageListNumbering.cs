using System.Globalization;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Interface;

/// <summary>Numbers the stage list's entries: child i is named, and its first child's text reads, i + 1.</summary>
public sealed class StageListNumbering : Component
{
    protected override void OnStart()
    {
        for (int i = 0; i < StageTables.StageCount && i < Transform.ChildCount; i++)
        {
            var entry = Transform.GetChild(i).SceneObject;
            string digits = (i + 1).ToString(CultureInfo.InvariantCulture);
            entry.Name = digits;
            if (entry.Transform.ChildCount == 0) continue;
            var text = entry.GetChild(0).GetComponent<Text>();
            if (text is not null) text.Value = digits;
        }
    }
}
