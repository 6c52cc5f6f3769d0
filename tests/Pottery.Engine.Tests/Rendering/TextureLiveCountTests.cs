/*
 * Compares Texture.LiveCount with its value at the start of each test, since textures made earlier
 * on the thread may still be counted.
 */
using Pottery.Engine;

namespace Pottery.Engine.Tests.Rendering;

/// <summary>The live texture count rises with each texture made and falls once per texture released.</summary>
public class TextureLiveCountTests
{
    [Fact]
    public void Made_textures_count_until_disposed_and_a_second_dispose_counts_nothing()
    {
        var before = Texture.LiveCount;
        var plain = new Texture2D(4, 4);
        var target = new RenderTexture(8, 8);
        Assert.Equal(before + 2, Texture.LiveCount);

        plain.Dispose();
        plain.Dispose();
        Assert.Equal(before + 1, Texture.LiveCount);
        target.Dispose();
        Assert.Equal(before, Texture.LiveCount);
    }

    [Fact]
    public void Textures_made_on_another_thread_do_not_count_here()
    {
        var before = Texture.LiveCount;
        Texture2D? made = null;
        var thread = new Thread(() => made = new Texture2D(2, 2));
        thread.Start();
        // Join makes sure the texture exists before the count is read.
        thread.Join();
        Assert.Equal(before, Texture.LiveCount);
        // Disposed on this thread though made on another; this thread's count must not drop for a
        // texture it never counted.
        made!.Dispose();
        Assert.Equal(before, Texture.LiveCount);
    }
}
