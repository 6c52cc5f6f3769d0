namespace Pottery.Engine.Platform;

/// <summary>Haptics of a desktop machine: there is no motor, so it says so once and ignores every call.</summary>
public sealed class NullHaptics : IHaptics
{
    public const string UnavailableMessage = "Haptics - no vibration motor on this device, haptic patterns are ignored";

    private bool _announced;

    public bool IsSupported => false;

    public void Initialize() => AnnounceOnce();

    public void Release()
    {
    }

    public void Play(HapticPattern pattern) => AnnounceOnce();

    private void AnnounceOnce()
    {
        if (_announced)
        {
            return;
        }
        _announced = true;
        Log.Info(UnavailableMessage);
    }
}
