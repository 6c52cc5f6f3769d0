/*
 * Puts a cohort manager on a headless host so its answers can be checked without a switchboard.
 * The constructor installs any given prefs before adding the component; tests then set its
 * switches and step Host or query it directly.
 */
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.Storage;
using Pottery.Experiments;

namespace Pottery.Game.Tests.Experiments;

/// <summary>A cohort manager alone on a bare scene, with the names Default, Rings, Arcs and Spikes.</summary>
internal sealed class CohortFixture : IDisposable
{
    public static readonly string[] Names = ["Default", "Rings", "Arcs", "Spikes"];

    public CohortFixture(IPrefs? prefs = null)
    {
        Host = new HeadlessHost();
        if (prefs != null)
        {
            Host.Runtime.Prefs = prefs;
        }
        Cohorts = new GameObject("Cohorts").AddComponent<TindralQuassoCohortManager>();
        // The spread builds a separate list, so a test changing this cohort list leaves the shared
        // Names as it was.
        Cohorts.SpecialCohortNames = [.. Names];
    }

    public HeadlessHost Host { get; }

    public LogCapture Log => Host.LogCapture;

    public TindralQuassoCohortManager Cohorts { get; }

    public void Dispose() => Host.Dispose();
}
