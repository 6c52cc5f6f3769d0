/*
 * Runs the inherited chunks of levels for the cohort named "Default".
 */
using Xunit.Abstractions;

namespace Pottery.Game.Tests.GameScene;

public sealed class DefaultCohortContentTests(ITestOutputHelper output) : CohortContent("Default", output);
