using Pottery.Engine;
using Pottery.Experiments;

namespace Pottery.Game.Tests.GameScene;

/// <summary>
/// The warnings a run logs that nobody meant. Every run announces its cohort once, and the switchboard its starting
/// setup once, as warnings; those two are taken out (once each), anything else, a repeat of them included, is left.
/// </summary>
internal static class RunWarnings
{
    public static List<string> Unexpected(LogCapture log)
    {
        var warnings = log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        RemoveOnce(warnings, m => m.StartsWith(TindralQuassoCohortManager.WarningMessage_CohortIndex, StringComparison.Ordinal));
        RemoveOnce(warnings, m => m == ABTestingManager.WarningMessage_SetupStartingCohortData);
        return warnings;
    }

    private static void RemoveOnce(List<string> warnings, Predicate<string> match)
    {
        var index = warnings.FindIndex(match);
        if (index >= 0)
        {
            warnings.RemoveAt(index);
        }
    }
}
