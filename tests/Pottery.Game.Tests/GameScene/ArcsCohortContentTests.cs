/*
 * Hands the name "Arcs" and the test output to CohortContent, which supplies the tests.
 */
using Xunit.Abstractions;

namespace Pottery.Game.Tests.GameScene;

public sealed class ArcsCohortContentTests(ITestOutputHelper output) : CohortContent("Arcs", output);
