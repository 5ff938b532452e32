using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Interface;

/// <summary>
/// The vibration toggle, kept in "Vibration" (0 on, 1 off); a press also switches the balls'
/// vibration at once. Like the sound toggle it starts before its panel is hidden.
/// </summary>
[ExecutionOrder(-10)]
public sealed class VibrationToggle : GameComponent
{
    [SceneLink] public string? OnSprite;
    [SceneLink] public string? OffSprite;
    /// <summary>True while vibration is on (the toggle's next press switches it off).</summary>
    public bool VibrationOn;
    public Image? Icon;

    protected override void OnStart()
    {
        Icon = GetComponent<Image>();
        switch (Scene.Services.Store.GetInt("Vibration"))
        {
            case 0:
                Show(OnSprite);
                VibrationOn = true;
                break;
            case 1:
                Show(OffSprite);
                VibrationOn = false;
                break;
        }
    }

    public void OnClick()
    {
        var store = Scene.Services.Store;
        if (VibrationOn)
        {
            Show(OffSprite);
            VibrationOn = false;
            State.Run.VibrationOn = false;
            store.SetInt("Vibration", 1);
        }
        else
        {
            Show(OnSprite);
            VibrationOn = true;
            State.Run.VibrationOn = true;
            store.SetInt("Vibration", 0);
        }
        store.Save();
    }

    private void Show(string? sprite)
    {
        if (Icon is not null) Icon.Sprite = sprite;
    }
}
