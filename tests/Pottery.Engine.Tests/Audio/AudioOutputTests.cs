using Pottery.Engine.Audio;
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Audio;

public class AudioOutputTests
{
    // One second long at 1000 frames per second.
    private static readonly AudioClip Second = new("second", 1000, 1, new float[1000]);

    [Fact]
    public void The_silent_output_plays_nothing_and_says_so_once()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        // The sink has to be attached before the first start, or the single warning would be
        // missed.
        rt.Logger.AddSink(cap);
        var output = new SilentAudioOutput();

        var ids = new int[5];
        for (var i = 0; i < ids.Length; i++)
        {
            ids[i] = output.StartVoice(Second, 1f, 1f, loop: true);
            output.UpdateVoice(ids[i], 0.5f, 1f, paused: false);
        }
        output.StopVoice(ids[0]);

        Assert.False(output.IsReady);
        Assert.All(ids, id => Assert.Equal(0, id));
        Assert.False(output.IsVoicePlaying(ids[0]));
        // Five starts, five updates and a stop leave one log entry in total, so a game without
        // sound does not flood its log.
        Assert.Single(cap.Entries);
        Assert.True(cap.Contains(LogLevel.Warning, "no sound device"));
    }

    [Fact]
    public void A_headless_run_plays_nothing_and_warns_of_nothing()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = Second;
        source.Play();
        source.PlayOneShot(Second);
        host.Step();

        Assert.False(host.Runtime.AudioOutput.IsReady);
        Assert.False(source.IsPlaying);
        // Unlike SilentAudioOutput used directly, a headless host must not warn, since tests and
        // automated runs have no use for a device.
        Assert.Equal(0, host.LogCapture.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_runtime_starts_silent()
    {
        using var rt = Runtime.Begin();

        Assert.IsType<SilentAudioOutput>(rt.AudioOutput);
        // A null output is refused on assignment, so code that plays sound need not check for one.
        Assert.Throws<ArgumentNullException>(() => rt.AudioOutput = null!);
    }

    [Fact]
    public void A_voice_plays_until_its_clip_ends()
    {
        var output = new RecordingAudioOutput();

        var id = output.StartVoice(Second, 0.8f, 1f, loop: false);
        // Two steps of 0.6 seconds pass the end of the one-second clip at 1.2.
        output.Advance(0.6);
        var midway = output.IsVoicePlaying(id);
        output.Advance(0.6);

        Assert.True(id > 0);
        Assert.True(midway);
        Assert.False(output.IsVoicePlaying(id));
        var voice = output.Find(id)!;
        Assert.True(voice.Finished);
        Assert.False(voice.Stopped);
        // The position stops at the clip's length and does not keep the 0.2 seconds of overshoot.
        Assert.Equal(Second.Length, voice.Position, 6);
    }

    /// <summary>
    /// A voice covers seconds * pitch of its clip: 0.6 * 2 = 1.2 is past the end, 1.5 * 0.5 = 0.75
    /// is not. Reaching the end exactly counts as finished.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.6, false)]
    [InlineData(0.5f, 1.5, true)]
    [InlineData(1f, 0.999, true)]
    [InlineData(1f, 1.0, false)]
    public void Pitch_changes_how_long_a_voice_lasts(float pitch, double seconds, bool stillPlaying)
    {
        var output = new RecordingAudioOutput();
        var id = output.StartVoice(Second, 1f, pitch, loop: false);

        output.Advance(seconds);

        Assert.Equal(stillPlaying, output.IsVoicePlaying(id));
    }

    [Fact]
    public void A_looping_voice_comes_round_until_stopped()
    {
        var output = new RecordingAudioOutput();
        var id = output.StartVoice(Second, 1f, 1f, loop: true);

        // In 2.5 seconds a one-second clip wraps twice and stands 0.5 seconds into its third pass.
        output.Advance(2.5);
        var voice = output.Find(id)!;
        Assert.True(output.IsVoicePlaying(id));
        Assert.Equal(2, voice.Loops);
        Assert.Equal(0.5, voice.Position, 6);

        output.StopVoice(id);
        output.Advance(1);
        Assert.False(output.IsVoicePlaying(id));
        Assert.True(voice.Stopped);
    }

    [Fact]
    public void A_paused_voice_holds_its_place_and_still_counts_as_playing()
    {
        var output = new RecordingAudioOutput();
        var id = output.StartVoice(Second, 1f, 1f, loop: false);
        output.Advance(0.5);

        // The new volume and pitch are taken over during the pause, though the position does not
        // move.
        output.UpdateVoice(id, 0.3f, 1.5f, paused: true);
        output.Advance(10);
        var voice = output.Find(id)!;
        Assert.True(output.IsVoicePlaying(id));
        Assert.Equal(0.5, voice.Position, 6);
        Assert.Equal(0.3f, voice.Volume);
        Assert.Equal(1.5f, voice.Pitch);

        output.UpdateVoice(id, 0.3f, 1f, paused: false);
        // Playback goes on from 0.5 and reaches 1.1, past the end. Had the voice restarted from
        // zero, it would still be playing at 0.6.
        output.Advance(0.6);
        Assert.False(output.IsVoicePlaying(id));
    }

    [Fact]
    public void Ids_are_never_reused_and_stale_ids_are_ignored()
    {
        var output = new RecordingAudioOutput();
        var first = output.StartVoice(Second, 1f, 1f, false);
        // Stopping the first voice before the second starts gives the output a chance to reuse the
        // id, which it must not take.
        output.StopVoice(first);
        var second = output.StartVoice(Second, 1f, 1f, false);

        // If ids were reused, these late calls would stop or mute the second voice.
        output.StopVoice(first);
        output.UpdateVoice(first, 0f, 1f, true);
        output.UpdateVoice(999, 0f, 1f, true);
        output.StopVoice(0);

        Assert.NotEqual(first, second);
        Assert.True(output.IsVoicePlaying(second));
        Assert.False(output.IsVoicePlaying(999));
        Assert.False(output.Find(second)!.Paused);
        // The stopped voice can still be found, and it keeps its old volume because the update
        // came after the stop.
        Assert.Equal(1f, output.Find(first)!.Volume);
        Assert.Equal(1, output.PlayingCount);
    }

    [Fact]
    public void Every_call_is_recorded_in_order_with_its_values()
    {
        var output = new RecordingAudioOutput();

        var id = output.StartVoice(Second, 0.5f, 1.25f, loop: true);
        output.UpdateVoice(id, 0.25f, 1f, paused: true);
        output.StopVoice(id);

        // Values that a call does not carry are recorded as null, zero or false. The update
        // therefore shows loop as false although the voice loops.
        Assert.Equal(
            [
                new AudioOutputCall(AudioOutputCallKind.Start, id, Second, 0.5f, 1.25f, true, false),
                new AudioOutputCall(AudioOutputCallKind.Update, id, null, 0.25f, 1f, false, true),
                new AudioOutputCall(AudioOutputCallKind.Stop, id, null, 0f, 0f, false, false),
            ],
            output.Calls);
        Assert.Equal(1, output.CountOf(AudioOutputCallKind.Update));

        output.ClearCalls();
        Assert.Empty(output.Calls);
        // Clearing the call log leaves the voices alone, so a test can drop its setup calls and
        // still inspect what it started.
        Assert.Single(output.Voices);
    }

    [Fact]
    public void An_output_that_is_not_ready_records_starts_but_plays_nothing()
    {
        var output = new RecordingAudioOutput(isReady: false);

        var id = output.StartVoice(Second, 1f, 1f, false);

        Assert.Equal(0, id);
        // The attempt is logged even though it gives no voice, so a test can still see that the
        // game asked for a sound.
        Assert.Single(output.Calls);
        Assert.Empty(output.Voices);
    }

    [Fact]
    public void A_start_without_a_clip_gives_no_voice_and_an_error()
    {
        // The output is given no logger, so its error is caught through the runtime that is
        // current when the call is made.
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        var output = new RecordingAudioOutput();

        var id = output.StartVoice(null!, 1f, 1f, false);

        Assert.Equal(0, id);
        Assert.True(cap.Contains(LogLevel.Error, "without a clip"));
    }

    [Fact]
    public void An_empty_clip_ends_at_once_unless_it_loops()
    {
        var output = new RecordingAudioOutput();
        var empty = new AudioClip("empty", 1000, 1, ReadOnlySpan<float>.Empty);

        // With no frames, the position is at the end from the start, so the voice that does not
        // loop finishes at once.
        var once = output.StartVoice(empty, 1f, 1f, false);
        var looped = output.StartVoice(empty, 1f, 1f, true);
        output.Advance(1);

        Assert.False(output.IsVoicePlaying(once));
        // The looping voice has a length of zero to wrap around, and Advance must still return and
        // leave it playing.
        Assert.True(output.IsVoicePlaying(looped));
    }
}
