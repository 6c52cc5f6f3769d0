namespace Pottery.Engine.Audio;

/// <summary>The master volume every source is scaled by.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => Runtime.Current.MasterVolume;
        set => Runtime.Current.MasterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }
}
