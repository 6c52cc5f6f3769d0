namespace Pottery.Engine;

/// <summary>The asset store of the current runtime (<see cref="Runtime.Resources"/>).</summary>
public static class Resources
{
    public static T? Load<T>(string name)
        where T : class => Runtime.Current.Resources.Load<T>(name);

    /// <summary>Releases a data asset loaded by name (see <see cref="ResourceStore.Unload"/>).</summary>
    public static bool Unload(string name) => Runtime.Current.Resources.Unload(name);

    public static string? LoadText(string name) => Runtime.Current.Resources.LoadText(name);

    public static IReadOnlyList<(string Name, string Text)> LoadAllText(string folder) => Runtime.Current.Resources.LoadAllText(folder);

    public static Audio.AudioClip? LoadAudioClip(string name) => Runtime.Current.Resources.LoadAudioClip(name);

    public static bool Exists(string name) => Runtime.Current.Resources.Exists(name);
}
