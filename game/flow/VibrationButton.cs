using Ladderline.Engine.Scene;
using Ladderline.Engine.UI;

/// <summary>
/// The vibration toggle, kept in "Vibration" (0 on, 1 off); a press also switches the balls'
/// vibration at once. Like the sound toggle it starts before its panel is hidden.
/// </summary>
[ExecutionOrder(-10)]
public sealed class VibrationButton : Component
{
    public string? Sprite1;
    public string? Sprite2;
    public bool vibration_flag = false;
    public Image? img;

    protected override void OnStart()
    {
        img = GetComponent<Image>();
        switch (Scene.Services.Store.GetInt("Vibration"))
        {
            case 0:
                Show(Sprite1);
                vibration_flag = true;
                break;
            case 1:
                Show(Sprite2);
                vibration_flag = false;
                break;
        }
    }

    public void OnClick()
    {
        var store = Scene.Services.Store;
        if (vibration_flag)
        {
            Show(Sprite2);
            vibration_flag = false;
            Ball.vibration_flag = false;
            store.SetInt("Vibration", 1);
        }
        else
        {
            Show(Sprite1);
            vibration_flag = true;
            Ball.vibration_flag = true;
            store.SetInt("Vibration", 0);
        }
        store.Save();
    }

    private void Show(string? sprite)
    {
        if (img is not null) img.Sprite = sprite;
    }

    internal static void ResetClassState()
    {
    }
}
