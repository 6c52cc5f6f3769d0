using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>A theme asset: one <see cref="Customisation.ColorData"/>, with the authoring commands that fill it.</summary>
public sealed class ColorDataSO
{
    public const string ErrorMessage_NoColorManager = "Color manager is null! Maybe enter play mode?";

    public ColorData ColorData = new();

    /// <summary>Fills this theme from the scene's materials, background, particles and pick image.</summary>
    public void CacheColorsFromScene()
    {
        var manager = FindManager();
        manager?.CacheColorsToColorDataSO(this, true);
    }

    /// <summary>Takes a copy of the colour manager's current theme.</summary>
    public void CacheColorsFromCurrentColorData()
    {
        var manager = FindManager();
        manager?.CacheColorsToColorDataSO(this, false);
    }

    /// <summary>The colour manager takes a copy of this theme and applies it.</summary>
    public void SetColorsToColorManagerCurrentColorData()
    {
        var manager = FindManager();
        manager?.SetColorDataInstant(ColorData);
    }

    private static ColorRuntimeManager? FindManager()
    {
        var manager = ColorRuntimeManager.Instance;
        if (manager == null)
        {
            Log.Error(ErrorMessage_NoColorManager);
        }
        return manager;
    }
}
