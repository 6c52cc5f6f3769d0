namespace Pottery.Engine.Tests.Storage;

/// <summary>A fact that stands in for a full disk with <c>/dev/full</c>; skipped where there is none.</summary>
public sealed class DevFullFactAttribute : FactAttribute
{
    public const string DevFull = "/dev/full";

    public DevFullFactAttribute()
    {
        if (OperatingSystem.IsWindows() || !File.Exists(DevFull))
        {
            Skip = "no " + DevFull + " here to play a full disk";
        }
    }
}
