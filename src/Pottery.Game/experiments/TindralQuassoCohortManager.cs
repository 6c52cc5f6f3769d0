using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Storage;

namespace Pottery.Experiments;

/// <summary>
/// Resolves the player's experiment cohort once, on its first frame, and announces it. With no outside experiment
/// service the looked-up name is always empty, so every player is in cohort 0 unless an override applies: the
/// developer override stored by name (read when the developer panel is created), then the scene's switch.
/// </summary>
public sealed class TindralQuassoCohortManager : Behaviour
{
    /// <summary>Stored developer override: a cohort name, so reordering the names keeps it on the same cohort.</summary>
    public const string PPKey_QuassoKitCohort = "Tdl_QuassoKit_Cohort";

    public const string InvalidCohortName = "InvalidCohortName";

    public const string ErrorMessage_CohortIndexNotSet = "TDL - TindralCohortManager - CohortIndex not yet set, setting to 0";
    public const string ErrorMessage_InvalidCohortName = "TDL - TindralCohortManager - Invalid Cohort Name ";
    public const string ErrorMessage_InvalidCohortNameEnd = ", setting cohort index to 0";
    public const string WarningMessage_CohortIndex = "TDL - TindralQuassoCohortManager - Cohort Index = ";

    /// <summary>Scene switch: use <see cref="OverrideCohortIndexValue"/>.</summary>
    public bool ShouldOverrideCohortIndex;

    public int OverrideCohortIndexValue;

    /// <summary>The stored developer override's cohort; -1 for none.</summary>
    public int OverrideSavedCohortIndexValue = -1;

    /// <summary>The resolved cohort; -1 until resolved.</summary>
    public int CohortIndex = -1;

    /// <summary>Raised once, on the first frame, with <see cref="FinalCohortIndex"/>.</summary>
    public readonly SafeEvent<int> OnCohortIndexSet = new();

    /// <summary>Cohort name per index; index 0 is the default cohort.</summary>
    public List<string> SpecialCohortNames = [];

    public static TindralQuassoCohortManager? Instance => SceneSingleton<TindralQuassoCohortManager>.Get();

    /// <summary>The cohort in force: the stored override, else the scene's switch, else the resolved index.</summary>
    public int FinalCohortIndex
    {
        get
        {
            if (OverrideSavedCohortIndexValue >= 0)
            {
                return OverrideSavedCohortIndexValue;
            }
            if (ShouldOverrideCohortIndex)
            {
                return OverrideCohortIndexValue;
            }
            if (CohortIndex != -1)
            {
                return CohortIndex;
            }
            Log.Error(ErrorMessage_CohortIndexNotSet, this);
            CohortIndex = 0;
            return 0;
        }
    }

    public string CurrentCohortName
    {
        get
        {
            var index = FinalCohortIndex;
            return index >= 0 && index < SpecialCohortNames.Count ? SpecialCohortNames[index] : InvalidCohortName;
        }
    }

    /// <summary>
    /// Takes the developer override stored under <see cref="PPKey_QuassoKitCohort"/>. The developer panel calls it when
    /// it is created with the developer options on, before any first frame; a name no longer in the list gives -1.
    /// </summary>
    public void ReadStoredCohortOverride()
    {
        var name = Prefs.GetString(PPKey_QuassoKitCohort, string.Empty);
        OverrideSavedCohortIndexValue = SpecialCohortNames.IndexOf(name);
    }

    /// <summary>The cohort for a name from an experiment service: 0 for none, its position, or 0 (logged) when unknown.</summary>
    public int CohortIndexForName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }
        var index = SpecialCohortNames.IndexOf(name);
        if (index >= 0)
        {
            return index;
        }
        Log.Error(ErrorMessage_InvalidCohortName + "\"" + name + "\"" + ErrorMessage_InvalidCohortNameEnd, this);
        return 0;
    }

    /// <summary>The developer menu of the experiment service; there is no such service.</summary>
    public void ShowQuassoCohortDebugMenu()
    {
    }

    protected override void Awake() => SceneSingleton<TindralQuassoCohortManager>.SetIfNone(this);

    protected override void Start()
    {
        // No experiment service: the name looked up is always empty.
        CohortIndex = CohortIndexForName(string.Empty);
        Log.Warning(WarningMessage_CohortIndex + CohortIndex, this);
        OnCohortIndexSet.Invoke(FinalCohortIndex);
    }

    protected override void OnDestroy() => SceneSingleton<TindralQuassoCohortManager>.Clear(this);
}
