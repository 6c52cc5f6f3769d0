/*
 * Binds the checks inherited from CohortContent to the cohort named Rings.
 */
using Xunit.Abstractions;

namespace Pottery.Game.Tests.GameScene;

public sealed class RingsCohortContentTests(ITestOutputHelper output) : CohortContent("Rings", output);
