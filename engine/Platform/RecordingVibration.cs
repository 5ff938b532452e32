namespace Ladderline.Engine.Platform;

/// <summary>
/// The desktop has no vibrator: requests are counted and the last duration kept, so tests and
/// the state dump can see them.
/// </summary>
public sealed class RecordingVibration(string serviceClassPath) : IVibrationService
{
    /// <summary>Where a phone build would find its vibration service; kept as a setting, unused here.</summary>
    public string ServiceClassPath { get; } = serviceClassPath;
    public int Count { get; private set; }
    public int LastDuration { get; private set; }

    public void Vibrate(int milliseconds)
    {
        Count++;
        LastDuration = milliseconds;
    }
}
