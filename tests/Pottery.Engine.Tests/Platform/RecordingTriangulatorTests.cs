/*
 * Checks that RecordingTriangulator passes answers through unchanged, logs each call until Clear,
 * and can be set as the runtime's triangulator.
 */
using System.Numerics;
using Pottery.Engine.Platform;

namespace Pottery.Engine.Tests.Platform;

public class RecordingTriangulatorTests
{
    [Fact]
    public void It_answers_like_the_wrapped_triangulator_and_keeps_copies_of_each_call()
    {
        var recording = new RecordingTriangulator(new EarClippingTriangulator());
        var polygon = PolygonFixtures.LShape;

        var first = recording.Triangulate(polygon);
        // Input and result are both spoiled after the call. If the recording kept references,
        // Calls[0] would now show the -100 corner and the -1 index. The expected values are
        // unaffected, because PolygonFixtures.LShape builds a new array at each access.
        polygon[0] = new Vector2(-100, -100);
        first[0] = -1;
        var second = recording.Triangulate(PolygonFixtures.Square);

        Assert.Equal(2, recording.Calls.Count);
        Assert.Equal(PolygonFixtures.LShape, recording.Calls[0].Polygon);
        Assert.Equal(new EarClippingTriangulator().Triangulate(PolygonFixtures.LShape), recording.Calls[0].Result);
        Assert.Equal(second, recording.LastCall!.Result);
        Assert.Equal(PolygonFixtures.Square, recording.LastCall.Polygon);

        recording.Clear();
        Assert.Empty(recording.Calls);
        Assert.Null(recording.LastCall);
    }

    [Fact]
    public void It_can_stand_in_for_the_runtime_triangulator()
    {
        using var rt = Runtime.Begin();
        var recording = new RecordingTriangulator();
        rt.Triangulator = recording;

        PlatformServices.Triangulator.Triangulate(PolygonFixtures.Hexagon);

        Assert.Single(recording.Calls);
    }
}
