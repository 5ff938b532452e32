namespace Ladderline.Engine.Platform;

/// <summary>The device's vibrator: one operation, vibrate for a number of milliseconds.</summary>
public interface IVibrationService
{
    void Vibrate(int milliseconds);
}
