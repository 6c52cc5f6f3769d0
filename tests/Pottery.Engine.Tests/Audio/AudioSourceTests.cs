/*
 * Checks how an AudioSource component turns its settings into voices on the output. Make wires a
 * headless host, a recording output and a source together, and the tests then compare the source's
 * own state with the voices and calls recorded. Play, Pause and PlayOneShot show in the output at
 * once, while changes to pitch and listener volume are checked after a host step. Sound time is
 * separate from host time and moves through output.Advance.
 */
using Pottery.Engine.Audio;
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The default half second outlasts the short steps, and tests that need a clip to end pass a
    /// shorter one.
    /// </summary>
    private static AudioClip Beep(float seconds = 0.5f) => AudioSynth.Tone("beep", Waveform.Sine, 440f, seconds, Envelope.Flat);

    /// <summary>
    /// The recording output is put in place before the source exists, so no voice can go to the
    /// host's own output. The caller owns the host and must dispose it to end its runtime.
    /// </summary>
    private static (HeadlessHost host, RecordingAudioOutput output, AudioSource source) Make()
    {
        var host = new HeadlessHost();
        var output = new RecordingAudioOutput();
        host.Runtime.AudioOutput = output;
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        return (host, output, source);
    }

    [Fact]
    public void A_looping_source_pauses_and_resumes_the_same_voice_and_follows_volume_and_pitch()
    {
        var (host, output, source) = Make();
        using var _ = host;
        source.Clip = Beep();
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        Assert.True(source.IsPlaying);
        // This is the output's own voice object, so the later checks on it see each change without
        // looking it up again.
        var voice = Assert.Single(output.Voices);
        Assert.True(voice.Loop);
        Assert.Equal(0.5f, voice.Volume);

        source.Pause();
        Assert.True(voice.Paused);
        // A paused source does not count as playing, although the output still counts its paused
        // voice as playing.
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        source.UnPause();
        Assert.False(voice.Paused);

        source.Pitch = 1.5f;
        AudioListener.Volume = 0.5f;
        host.Step();
        Assert.Equal(1.5f, voice.Pitch);
        // The voice gets source volume times listener volume, 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, voice.Volume, 4);
        // There is still one voice, so resuming did not start a second.
        Assert.Single(output.Voices);
    }

    [Fact]
    public void Unchanged_settings_send_no_updates()
    {
        var (host, output, source) = Make();
        using var _ = host;
        source.Clip = Beep();
        source.Loop = true;
        source.Play();
        host.Step(10);
        // Ten steps with equal settings must send nothing, so an update goes out when a value
        // changes and not once per frame.
        Assert.Equal(0, output.CountOf(AudioOutputCallKind.Update));
    }

    [Fact]
    public void One_shots_overlap_and_a_finished_clip_is_no_longer_playing()
    {
        var (host, output, source) = Make();
        using var _ = host;
        source.Volume = 0.8f;
        source.PlayOneShot(Beep(0.1f), 0.5f);
        source.PlayOneShot(Beep(0.1f));
        Assert.Equal(2, output.PlayingCount);
        // The source's volume is multiplied by the one given to the shot: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, output.Voices[0].Volume, 4);

        source.Clip = Beep(0.1f);
        source.Play();
        // Advancing 0.2 seconds passes the end of the clip and of both one-shots, each 0.1 seconds
        // long.
        output.Advance(0.2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, output.PlayingCount);
    }

    [Fact]
    public void Deactivating_the_object_silences_it_and_without_a_device_nothing_breaks()
    {
        var (host, output, source) = Make();
        using var _ = host;
        source.Clip = Beep();
        source.Loop = true;
        source.Play();
        source.GameObject.SetActive(false);
        Assert.Equal(0, output.PlayingCount);

        host.Runtime.AudioOutput = new SilentAudioOutput();
        source.GameObject.SetActive(true);
        source.Play();
        source.PlayOneShot(Beep());
        Assert.False(source.IsPlaying);
        // Play and PlayOneShot both find no device, yet the silent output warns once for the two.
        Assert.Equal(1, host.LogCapture.Count(LogLevel.Warning));
    }
}
