/*
 * Tests how ResourceStore loads WAV clips by name, from real files in a temporary folder. The
 * constructor writes a good, a broken and an outside file before it opens the store on the assets
 * folder, and a LogCapture on the runtime's logger records the messages. Loading directly and
 * prefetching first must give the same clip and the same log lines.
 */
using Pottery.Engine.Audio;

namespace Pottery.Engine.Tests.Resources;

public sealed class AudioClipLoadTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Runtime _runtime = Runtime.Begin();
    private readonly LogCapture _log = new();
    private readonly ResourceStore _store;

    public AudioClipLoadTests()
    {
        _runtime.Logger.AddSink(_log);
        var tone = AudioSynth.Tone("tone", Waveform.Sine, 440f, 0.1f, Envelope.Click);
        Directory.CreateDirectory(_folder.File("assets/Sounds"));
        File.WriteAllBytes(_folder.File("assets/Sounds/Tone.wav"), WavCodec.Write(tone));
        // A valid sound outside the assets folder, so only the path check can make its load fail.
        File.WriteAllBytes(_folder.File("outside.wav"), WavCodec.Write(tone));
        _folder.Write("assets/Sounds/Broken.wav", "RIFF but not really");
        _store = new ResourceStore(_folder.File("assets"));
    }

    public void Dispose()
    {
        // The runtime goes before the folder that holds the files.
        _runtime.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("Sounds/Tone")]
    [InlineData("Sounds/Tone.wav")]
    [InlineData("Sounds\\Tone")]
    public void A_sound_loads_by_name_once_and_is_shared(string name)
    {
        var clip = _store.LoadAudioClip(name);
        Assert.NotNull(clip);
        Assert.Equal("Tone", clip.Name);
        // 0.1 s gives 4410 samples, which is 44,100 per second.
        Assert.Equal(4410, clip.Samples);
        // Whatever spelling came first, with extension or backslash, the plain name must find the
        // same cached clip.
        Assert.Same(clip, _store.LoadAudioClip("Sounds/Tone"));
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("Sounds/Missing", "not found")]
    [InlineData("Sounds/Broken", "cannot read WAV")]
    [InlineData("../outside", "must not leave")]
    [InlineData("/etc/passwd", "must be relative")]
    public void A_missing_broken_or_outside_sound_is_logged_and_gives_none(string name, string message)
    {
        Assert.Null(_store.LoadAudioClip(name));
        // On failure the message lists what was logged instead.
        Assert.True(_log.Contains(LogLevel.Error, message), string.Join(" | ", _log.Entries.Select(e => e.Message)));
    }

    [Theory]
    [InlineData("Sounds/Tone")]
    [InlineData("Sounds/Missing")]
    [InlineData("Sounds/Broken")]
    [InlineData("../outside")]
    public void A_sound_read_ahead_on_a_worker_loads_as_one_read_here_with_the_same_log_lines(string name)
    {
        var direct = _store.LoadAudioClip(name);
        // Taken before Clear, as the expected lines for the second store.
        var directLines = Messages();
        _log.Clear();

        // A new store, because the first may answer from its cache.
        var ahead = new ResourceStore(_folder.File("assets"));
        ahead.PrefetchAudioClips([name]);
        // Prefetching alone must log nothing here, even for a missing or broken file; its lines
        // wait for the load.
        Assert.Empty(_log.Entries);
        var prefetched = ahead.LoadAudioClip(name);

        // The worker's lines reach the game's log, on the thread that takes the clip, once.
        Assert.Equal(directLines, Messages());
        Assert.Equal(direct == null, prefetched == null);
        if (direct != null && prefetched != null)
        {
            Assert.Equal(direct.Name, prefetched.Name);
            Assert.Equal(direct.SampleRate, prefetched.SampleRate);
            Assert.Equal(direct.Data.ToArray(), prefetched.Data.ToArray());
            Assert.Same(prefetched, ahead.LoadAudioClip(name));
        }
    }

    [Fact]
    public void A_read_ahead_is_dropped_when_the_cache_is_cleared_so_the_file_as_it_is_now_loads()
    {
        var ahead = new ResourceStore(_folder.File("assets"));
        ahead.PrefetchAudioClips(["Sounds/Tone"]);
        // Three times as long, so the sample count tells the new file from the one read ahead.
        var longer = AudioSynth.Tone("tone", Waveform.Sine, 440f, 0.3f, Envelope.Click);
        File.WriteAllBytes(_folder.File("assets/Sounds/Tone.wav"), WavCodec.Write(longer));
        ahead.ClearCache();

        Assert.Equal(longer.Samples, ahead.LoadAudioClip("Sounds/Tone")?.Samples);
    }

    /// <summary>
    /// Builds a separate array, so clearing the log later does not empty lines already taken.
    /// </summary>
    private string[] Messages() => [.. _log.Entries.Select(e => e.Level + " " + e.Message)];
}
