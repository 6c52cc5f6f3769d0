using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Localisation;

/// <summary>
/// What the assigners share: they refresh when enabled and when the language changes (only while enabled, and
/// only for a language they have not shown yet), subscribe once in their life and unsubscribe when destroyed.
/// </summary>
public abstract class LocalizationAssignBase : Behaviour
{
    public bool ShouldSubscribeAndSetupInEnable = true;

    public bool ShouldSubscribeAndSetupOnFirstExternalSetup;

    /// <summary>The language of the last refresh; -1 before the first.</summary>
    public int LastLanguageIndexAssigned = -1;

    private bool _didFirstEnable;

    /// <summary>Whether the component has subscribed to the language changes.</summary>
    public bool DidFirstEnable => _didFirstEnable;

    protected virtual bool AlwaysSetupInEnable => false;

    protected override void OnEnable()
    {
        if (!ShouldSubscribeAndSetupInEnable && !AlwaysSetupInEnable)
        {
            return;
        }
        ResetParamsLength();
        OnLanguageChangedListener(0, LocalizationRuntimeManager.Instance.CurrentLanugageIndex);
        Setup();
    }

    protected override void OnDestroy()
    {
        if (_didFirstEnable && LocalizationRuntimeManager.HasRawInstance)
        {
            LocalizationRuntimeManager.Instance.OnLanguageChanged.RemoveListener(OnLanguageChangedListener);
        }
    }

    /// <summary>Subscribes to the language changes, once.</summary>
    public void Setup()
    {
        if (_didFirstEnable)
        {
            return;
        }
        _didFirstEnable = true;
        LocalizationRuntimeManager.Instance.OnLanguageChanged.AddListener(OnLanguageChangedListener);
    }

    public void OnLanguageChangedListener(int lastLanguageID, int newLanguageID)
    {
        if (!IsAlive || !IsActiveAndEnabled || newLanguageID == LastLanguageIndexAssigned)
        {
            return;
        }
        LastLanguageIndexAssigned = newLanguageID;
        Refresh();
    }

    /// <summary>Records the current language as shown, refreshes, and subscribes when set up from outside.</summary>
    protected void AfterExternalSetup()
    {
        LastLanguageIndexAssigned = LocalizationRuntimeManager.Instance.CurrentLanugageIndex;
        Refresh();
        if (ShouldSubscribeAndSetupOnFirstExternalSetup)
        {
            Setup();
        }
    }

    protected virtual void ResetParamsLength()
    {
    }

    protected abstract void Refresh();

    /// <summary>Takes the new parameters when there are any (none keeps the ones set before); returns how many are held.</summary>
    protected static int ReplaceParams(List<string> held, IReadOnlyList<string>? parameters)
    {
        if (parameters is { Count: > 0 })
        {
            held.Clear();
            for (var i = 0; i < parameters.Count; i++)
            {
                held.Add(parameters[i]);
            }
        }
        return held.Count;
    }

    /// <summary>Gives <paramref name="text"/> the current language's font at <paramref name="fontIndex"/> when it differs.</summary>
    protected static void ApplyFont(Text? text, LanguageFontData font)
    {
        if (text == null || font.FontAsset == null || ReferenceEquals(text.Font, font.FontAsset) || SamePath(text.Font, font.FontAsset))
        {
            return;
        }
        text.Font = font.FontAsset;
        if (font.Material != null)
        {
            text.Material = font.Material;
        }
    }

    // Fonts read from the catalogue are new objects on each load; the same file is the same font.
    private static bool SamePath(FontAsset? a, FontAsset b) => a != null && string.Equals(a.Path, b.Path, StringComparison.Ordinal);

    /// <summary>The value of <paramref name="key"/>, formatted with the first <paramref name="count"/> parameters (translated first when asked).</summary>
    protected string Lookup(string key, List<string> parameters, int count, bool localizeParameters)
    {
        var manager = LocalizationRuntimeManager.Instance;
        if (count <= 0)
        {
            return manager.GetCurrentLanguageValueForKey(key, this);
        }
        count = Math.Min(count, parameters.Count);
        var values = new string[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = localizeParameters ? manager.GetCurrentLanguageValueForKey(parameters[i], this) : parameters[i];
        }
        return manager.GetCurrentLanguageValueForKey(key, this, values);
    }
}
