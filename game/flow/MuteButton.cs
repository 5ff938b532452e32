using Ladderline.Engine.Scene;
using Ladderline.Engine.UI;

/// <summary>
/// The sound toggle: the whole game's volume at 1 or 0, kept in "Mute" (0 sound on, 1 off).
/// It starts before the settings button hides the panel it sits on, so a stored "Mute" is in
/// force from the first frame.
/// </summary>
[ExecutionOrder(-10)]
public sealed class MuteButton : Component
{
    public string? Sprite1;
    public string? Sprite2;
    public bool mute_flag = false;
    public Image? img;

    protected override void OnStart()
    {
        img = GetComponent<Image>();
        switch (Scene.Services.Store.GetInt("Mute"))
        {
            case 0:
                Scene.Services.Audio.Volume = 1f;
                Show(Sprite1);
                mute_flag = true;
                break;
            case 1:
                Scene.Services.Audio.Volume = 0f;
                Show(Sprite2);
                mute_flag = false;
                break;
        }
    }

    public void OnClick()
    {
        var store = Scene.Services.Store;
        if (mute_flag)
        {
            Scene.Services.Audio.Volume = 0f;
            Show(Sprite2);
            mute_flag = false;
            store.SetInt("Mute", 1);
        }
        else
        {
            Scene.Services.Audio.Volume = 1f;
            Show(Sprite1);
            mute_flag = true;
            store.SetInt("Mute", 0);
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
