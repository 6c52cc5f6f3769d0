/*
 * Runs the checks inherited from CohortContent on the "Spikes" cohort, adding none.
 */
using Xunit.Abstractions;

namespace Pottery.Game.Tests.GameScene;

public sealed class SpikesCohortContentTests(ITestOutputHelper output) : CohortContent("Spikes", output);
