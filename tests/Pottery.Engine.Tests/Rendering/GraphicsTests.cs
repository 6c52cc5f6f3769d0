/*
 * Checks how blit and clear requests are recorded or passed to a sink, and how render textures are
 * created, released and lent from a pool. Graphics calls go to the current runtime's Rendering,
 * which keeps them in RecordedBlits for the frame unless a BlitSink is registered. Tests of
 * requests start a HeadlessHost and step it to move between frames, while tests of the pool begin
 * a bare Runtime. A borrowed texture has to be given back once with ReleaseTemporary before it can
 * be lent again.
 */
using Pottery.Engine.Hosting;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Rendering;

public class GraphicsTests
{
    /// <summary>
    /// Keeps what it is given in order of arrival, so a test can compare the sequence.
    /// </summary>
    private sealed class RecordingSink : IBlitSink
    {
        public List<BlitRequest> Requests { get; } = [];

        public void Submit(in BlitRequest request) => Requests.Add(request);
    }

    /// <summary>Stamps a brush into a paint texture the way the painter does: through a borrowed texture and back.</summary>
    private sealed class Painter : Behaviour
    {
        /// <summary>
        /// Both fields are set after AddComponent and must be in place before the first step,
        /// because Update reads them without a null check.
        /// </summary>
        public RenderTexture Paint = null!;
        public Material Brush = null!;

        protected override void Update()
        {
            // The detour through a second texture is needed because a blit from a render texture
            // to itself is refused. Giving the texture back at the end of the update lets the next
            // frame borrow the same one.
            var temporary = RenderTexture.GetTemporary(Paint.Width, Paint.Height);
            Graphics.Blit(Paint, temporary, Brush);
            Graphics.Blit(temporary, Paint);
            RenderTexture.ReleaseTemporary(temporary);
        }
    }

    [Fact]
    public void Headless_requests_are_kept_in_order_for_the_frame_and_dropped_after()
    {
        using var host = new HeadlessHost();
        host.Step();
        var paint = new RenderTexture(8, 8);
        var temporary = new RenderTexture(8, 8);
        var brush = new Material("Brush");

        Graphics.ClearRenderTexture(paint, Color.White);
        Graphics.Blit(paint, temporary, brush);
        Graphics.Blit(temporary, paint);

        var recorded = host.Runtime.Rendering.RecordedBlits;
        Assert.Equal(3, recorded.Count);
        Assert.Equal(BlitRequestKind.Clear, recorded[0].Kind);
        Assert.Equal(Color.White, recorded[0].ClearColor);
        Assert.Same(paint, recorded[0].Target);
        Assert.Equal((BlitRequestKind.Blit, paint, temporary, brush), (recorded[1].Kind, recorded[1].Source, recorded[1].Target, recorded[1].Material));
        // A blit made without a material is recorded with null, not with some default material.
        Assert.Null(recorded[2].Material);
        Assert.Equal(host.Runtime.Time.FrameCount, recorded[2].Frame);
        // Create was not called on either texture: being the target of a clear or a blit is enough
        // to create it.
        Assert.True(paint.IsCreated && temporary.IsCreated);

        host.Step();
        Assert.Empty(host.Runtime.Rendering.RecordedBlits);
    }

    [Fact]
    public void A_registered_sink_receives_requests_as_they_are_made()
    {
        using var host = new HeadlessHost();
        var sink = new RecordingSink();
        host.Runtime.Rendering.BlitSink = sink;
        var target = new RenderTexture(4, 4);

        Graphics.Blit(new Texture2D(4, 4), target);
        Graphics.ClearRenderTexture(target, Color.Black);

        Assert.Equal([BlitRequestKind.Blit, BlitRequestKind.Clear], sink.Requests.Select(r => r.Kind));
        // A registered sink takes the requests instead of the frame's record, not as well as it.
        Assert.Empty(host.Runtime.Rendering.RecordedBlits);
    }

    /// <summary>
    /// The requests are wrapped in actions so that they run inside the test, once its host is there
    /// to catch the log. The textures and materials are made and disposed here, before that host
    /// exists.
    /// </summary>
    public static TheoryData<string, Action, string> BadRequests()
    {
        var live = new RenderTexture(2, 2);
        var dead = new RenderTexture(2, 2);
        dead.Dispose();
        var deadMaterial = new Material();
        deadMaterial.Dispose();
        var deadSource = new Texture2D(1, 1);
        deadSource.Dispose();
        return new TheoryData<string, Action, string>
        {
            { "released source", () => Graphics.Blit(deadSource, live), "live source" },
            { "no source", () => Graphics.Blit(null!, live), "live source" },
            { "released target", () => Graphics.Blit(new Texture2D(1, 1), dead), "live target" },
            { "no target", () => Graphics.Blit(new Texture2D(1, 1), null!), "live target" },
            { "same texture", () => Graphics.Blit(live, live), "same render texture" },
            { "released material", () => Graphics.Blit(new Texture2D(1, 1), live, deadMaterial), "released material" },
            { "clear released", () => Graphics.ClearRenderTexture(dead, Color.Red), "live target" },
        };
    }

    [Theory]
    [MemberData(nameof(BadRequests))]
    public void Bad_requests_are_logged_and_dropped(string name, Action request, string message)
    {
        using var host = new HeadlessHost();
        host.Step();
        request();
        // A bad request must not throw, since that would end the test here. The message only has
        // to contain the given fragment.
        Assert.True(host.LogCapture.Contains(LogLevel.Error, message), name);
        Assert.Empty(host.Runtime.Rendering.RecordedBlits);
    }

    [Fact]
    public void Create_and_release_move_the_version_once_each()
    {
        var texture = new RenderTexture(16, 16, 24);
        Assert.False(texture.IsCreated);
        Assert.True(texture.Create());
        Assert.True(texture.Create());
        // Read after both Create calls, so the check for created + 1 shows that two Release calls
        // count as one change.
        var created = texture.Version;
        texture.Release();
        texture.Release();
        Assert.False(texture.IsCreated);
        Assert.Equal(created + 1, texture.Version);

        texture.Create();
        texture.Dispose();
        Assert.False(texture.IsCreated);
        // Release can be followed by Create, but Dispose is final: Create then returns false and
        // does not throw.
        Assert.False(texture.Create());
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(4, 4, 8));
    }

    [Fact]
    public void Temporary_textures_are_reused_by_size()
    {
        using var rt = Runtime.Begin();
        var first = RenderTexture.GetTemporary(64, 64);
        Assert.True(first.IsTemporary && first.IsCreated);
        var other = RenderTexture.GetTemporary(32, 64);
        RenderTexture.ReleaseTemporary(first);
        Assert.False(first.IsTemporary);

        Assert.Same(first, RenderTexture.GetTemporary(64, 64));
        // The texture held in other was not given back, so a request for its size must produce a
        // different one.
        Assert.NotSame(other, RenderTexture.GetTemporary(32, 64));
        Assert.NotSame(first, RenderTexture.GetTemporary(64, 64, 24));
    }

    [Fact]
    public void Returning_a_texture_that_is_not_lent_out_is_an_error()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        var borrowed = RenderTexture.GetTemporary(8, 8);
        RenderTexture.ReleaseTemporary(borrowed);
        RenderTexture.ReleaseTemporary(borrowed);
        // A texture made with new was not lent by the pool, so handing it in is an error even
        // though its size matches.
        RenderTexture.ReleaseTemporary(new RenderTexture(8, 8) { Name = "own" });
        RenderTexture.ReleaseTemporary(null);

        // Two errors come from four calls: the second return of the same texture and the foreign
        // one. The first return is valid and null is ignored. The free count of 1 shows that the
        // double return did not store the texture twice.
        Assert.Equal(2, cap.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("temporary pool")));
        Assert.Equal(1, rt.Rendering.TemporaryTextures.FreeCount);
    }

    [Fact]
    public void The_pool_keeps_a_bounded_number_of_free_textures_and_the_run_frees_them()
    {
        var rt = Runtime.Begin();
        var borrowed = new List<RenderTexture>();
        for (var i = 0; i < RenderTexturePool.MaxFree + 3; i++)
        {
            // All are out at the same time and differ in width, so the pool cannot serve one
            // request with another's texture.
            borrowed.Add(RenderTexture.GetTemporary(4 + i, 4));
        }
        var stillOut = RenderTexture.GetTemporary(100, 100);
        foreach (var texture in borrowed)
        {
            RenderTexture.ReleaseTemporary(texture);
        }
        Assert.Equal(RenderTexturePool.MaxFree, rt.Rendering.TemporaryTextures.FreeCount);
        // With MaxFree + 3 returned, the pool keeps MaxFree and disposes the 3 it has no room for.
        Assert.Equal(3, borrowed.Count(t => t.IsDisposed));

        rt.Dispose();
        Assert.All(borrowed, t => Assert.True(t.IsDisposed));
        // Ending the run also disposes a texture that was never given back.
        Assert.True(stillOut.IsDisposed);
    }

    [Fact]
    public void Stamping_every_frame_allocates_nothing_after_warm_up()
    {
        using var host = new HeadlessHost();
        var painter = new GameObject("painter").AddComponent<Painter>();
        painter.Paint = new RenderTexture(64, 64);
        painter.Brush = new Material("Brush");
        // The warm-up frames let one-time costs, such as making the pooled texture, fall outside
        // the measurement. The record then holds 2 blits, those of the last frame, not 20.
        host.Step(10);
        Assert.Equal(2, host.Runtime.Rendering.RecordedBlits.Count);

        Assert.Equal(0, Allocations.LeastOfRepeats(() => host.Step(300)));
        // A single free texture after hundreds of frames shows that the same one went round each
        // time.
        Assert.Equal(1, host.Runtime.Rendering.TemporaryTextures.FreeCount);
    }
}
