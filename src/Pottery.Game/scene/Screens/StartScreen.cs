namespace Pottery.SceneSetup;

/// <summary>Screens the command line may open over the menu at start, to look at them (and take their picture).</summary>
public static class StartScreen
{
    public const string Tools = "tools";
    public const string Skins = "skins";
    public const string Settings = "settings";

    public static readonly IReadOnlyList<string> Names = [Tools, Skins, Settings];

    public static bool IsKnown(string name)
    {
        foreach (var known in Names)
        {
            if (string.Equals(known, name, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Opens the named screen; an unknown name opens nothing.</summary>
    public static void Open(GameSceneRefs refs, string name)
    {
        ArgumentNullException.ThrowIfNull(refs);
        if (string.Equals(name, Tools, StringComparison.Ordinal))
        {
            refs.Tools.Manager.ShowUI();
        }
        else if (string.Equals(name, Skins, StringComparison.Ordinal))
        {
            refs.Skins.ShowUI();
        }
        else if (string.Equals(name, Settings, StringComparison.Ordinal))
        {
            refs.Settings.OpenFromMenu();
        }
    }
}
