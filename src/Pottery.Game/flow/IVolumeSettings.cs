namespace Pottery.Flow;

/// <summary>What the menu needs from the audio manager (<c>AudioManager</c>): the stored volume and its slider position.</summary>
public interface IVolumeSettings
{
    /// <summary>Reads the stored volume.</summary>
    void LoadVolume();

    /// <summary>Writes the volume (only when it changed).</summary>
    void SaveVolume();

    /// <summary>The volume as the menu slider shows it.</summary>
    float SliderVolume { get; }
}
