/*
 * Exercises the audio manager through AudioFixture, which supplies a running game, the manager,
 * its music and loop sources, and an output that records voices. A test steps the game, calls the
 * manager as the game would, then steps whole frames at 60 a second and reads the pitch, volume or
 * pause state that results. Checks on the loop source show what the manager has set, while checks
 * on voices show what reached the output. Prefs are passed into the fixture only where the stored
 * volume matters, so that writes can be counted.
 */
using Pottery.Engine;
using Pottery.Engine.Audio;
using Pottery.Engine.Storage;
using Pottery.Feedback;

namespace Pottery.Game.Tests.Feedback;

/// <summary>The audio manager on its own: notes, fades, effect volumes, the master volume and its store.</summary>
public class AudioManagerTests
{
    /// <summary>
    /// The pitches are semitone ratios over the steps 0, 2, 4, 5, 7, 5, 4, 2, 0, so stroke 2 sounds
    /// four semitones up: 1.0594631 to the power 4 is about 1.2599. Stroke 8 is back at the root.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.1225f)]
    [InlineData(2, 1.2599f)]
    [InlineData(3, 1.3348f)]
    [InlineData(4, 1.4983f)]
    [InlineData(5, 1.3348f)]
    [InlineData(7, 1.1225f)]
    [InlineData(8, 1f)]
    public void Strokes_far_enough_apart_walk_up_the_scale_to_the_fifth_and_back(int stroke, float pitch)
    {
        using var audio = new AudioFixture();
        audio.Game.Step();
        for (var i = 0; i <= stroke; i++)
        {
            audio.Stroke();
            // Well past the least time between notes.
            audio.Game.Step(45);
        }
        Assert.Equal(pitch, audio.LoopVoice.Pitch, 3);
    }

    [Fact]
    public void A_restroke_within_half_a_second_keeps_the_note_and_one_later_plays_the_next()
    {
        // Each round lasts 18 frames, one in the stroke and 17 after it, which makes the 0.3 s
        // spacing. The second stroke comes too soon and keeps the root; it must not restart the
        // wait either, or the third, only 0.3 s after it, would keep the root as well.
        using var audio = new AudioFixture();
        audio.Game.Step();
        var pitches = new List<float>();
        // Strokes at 0, 0.3 and 0.6 s: the third is 0.6 s after the last change.
        for (var i = 0; i < 3; i++)
        {
            audio.Manager.StartClayDeformationLoop();
            audio.Game.Step();
            pitches.Add(audio.LoopVoice.Pitch);
            audio.Manager.EndClayDeformationLoop();
            audio.Game.Step(17);
        }
        Assert.Equal(1f, pitches[0], 4);
        Assert.Equal(1f, pitches[1], 4);
        Assert.Equal(MathF.Pow(1.0594631f, 2), pitches[2], 4);
        // The index stands one past the note that sounds: two notes have been taken, so it is 2
        // while the pitch is still that of the second step.
        Assert.Equal(2, audio.Manager.CurrentPitchIndex);
    }

    [Fact]
    public void The_note_waits_for_real_time_so_a_paused_game_does_not_hold_it()
    {
        using var audio = new AudioFixture();
        audio.Game.Step();
        audio.Stroke();
        // Game time stands still from here, but 40 frames are still about 0.67 s of real time,
        // more than the half second a new note needs. A wait measured in game time would leave the
        // second stroke on the root.
        Time.TimeScale = 0f;
        audio.Game.Step(40);
        audio.Stroke();
        Assert.Equal(MathF.Pow(1.0594631f, 2), audio.LoopVoice.Pitch, 4);
    }

    /// <summary>
    /// Only an override of exactly -1 means the default: 0.5 master times 0.6 default gives 0.3. An
    /// override of 0 is a real volume and stays silent, and another negative such as -0.5 ends at 0
    /// rather than falling back to the default.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, 1f, 0f)]
    [InlineData(-1f, 0.8f, 1f, 0.8f)]
    [InlineData(-1f, 0.5f, 0.6f, 0.3f)]
    [InlineData(0.25f, 0.5f, 1f, 0.125f)]
    [InlineData(-0.5f, 1f, 1f, 0f)]
    public void An_effect_plays_at_the_master_volume_times_its_override_or_the_default(float overrideVolume, float master, float effectsDefault, float expected)
    {
        using var audio = new AudioFixture(m => m.EffectsVolumeDefault = effectsDefault);
        audio.Game.Step();
        audio.Manager.ChangeVolume(master);
        new AudioSFXData { Clip = AudioFixture.Blip, OverrideVolume = overrideVolume }.Play();
        // A silent effect still has to start one voice, so the rows expecting 0 check its volume
        // and not its absence.
        var voice = Assert.Single(audio.Output.Voices, v => v.Clip == AudioFixture.Blip);
        Assert.Equal(expected, voice.Volume, 4);
        Assert.False(voice.Loop);
    }

    /// <summary>
    /// Missing data and data without a clip are both accepted quietly: no exception, and no voice
    /// started.
    /// </summary>
    [Fact]
    public void An_effect_without_a_clip_or_data_plays_nothing()
    {
        using var audio = new AudioFixture();
        audio.Game.Step();
        audio.Manager.PlayAudioSFXData(null);
        audio.Manager.PlayAudioSFXData(new AudioSFXData());
        Assert.Empty(audio.Output.Voices);
    }

    [Fact]
    public void The_loop_fades_in_along_the_curve_and_out_to_a_pause_then_resumes_the_same_voice()
    {
        using var audio = new AudioFixture();
        audio.Game.Step();
        audio.Manager.ChangeVolume(0.5f);
        // The loop's own ceiling of 0.8 times the master volume of 0.5 gives 0.4, the level the
        // fade in has to reach.
        var full = 0.8f * 0.5f;

        audio.Manager.StartClayDeformationLoop();
        var rising = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            audio.Game.Step();
            rising.Add(audio.LoopVoice.Volume);
        }
        Assert.True(rising[0] < full * 0.2f, "no fade in: " + rising[0]);
        // Comparing the list with its sorted self proves that the volume never dips on the way up;
        // the fade out gets the same check in reverse.
        Assert.Equal(rising.OrderBy(v => v), rising);
        // 0.25 s is 15 frames.
        Assert.Equal(full, rising[15], 4);

        audio.Manager.EndClayDeformationLoop();
        var falling = new List<float>();
        for (var i = 0; i < 32; i++)
        {
            audio.Game.Step();
            falling.Add(audio.LoopVoice.Volume);
        }
        Assert.Equal(falling.OrderByDescending(v => v), falling);
        // Eleven frames into the fade out there must still be sound, so a loop that simply drops
        // to zero fails here even though its volumes are in order.
        Assert.True(falling[10] > 0f, "the fade out is cut short");
        Assert.Equal(0f, falling[^1]);
        var voice = audio.LoopVoice;
        Assert.True(voice.Paused);
        Assert.False(voice.Stopped);

        audio.Manager.StartClayDeformationLoop();
        audio.Game.Step();
        Assert.Same(voice, audio.LoopVoice);
        Assert.False(voice.Paused);
        // One start across both strokes shows that the second resumed the paused voice. A new
        // start would play the wave from its beginning.
        Assert.Equal(1, audio.Output.CountOf(AudioOutputCallKind.Start));
    }

    [Fact]
    public void A_stroke_during_the_fade_out_turns_it_round_from_where_it_is()
    {
        using var audio = new AudioFixture();
        audio.Game.Step();
        audio.Manager.ChangeVolume(1f);
        audio.Stroke(30);
        audio.Game.Step(10);
        var halfway = audio.Loop.Volume;
        // The range makes sure the fade out is really under way, neither finished nor barely
        // begun, or turning it round would prove nothing.
        Assert.InRange(halfway, 0.05f, 0.75f);

        audio.Manager.StartClayDeformationLoop();
        // Starting the loop must not move the volume by itself. It changes only with the next
        // frame, which has to raise it by at least 0.01, so there is neither a jump to full nor a
        // restart from zero.
        Assert.Equal(halfway, audio.Loop.Volume);
        audio.Game.Step();
        Assert.InRange(audio.Loop.Volume, halfway + 0.01f, 0.8f);
        Assert.Equal(LoopFade.In, audio.Manager.CurrentFade);
        audio.Game.Step(20);
        Assert.Equal(0.8f, audio.LoopVoice.Volume, 4);
        Assert.False(audio.LoopVoice.Paused);
    }

    [Fact]
    public void The_level_ending_mid_stroke_silences_the_loop_at_once_and_pauses_it_without_a_click()
    {
        using var audio = new AudioFixture();
        audio.Game.Step();
        audio.Manager.ChangeVolume(1f);
        audio.Manager.StartClayDeformationLoop();
        audio.Game.Step(5);
        audio.Manager.EndClayDeformationLoopInstant();
        audio.Game.Step();
        // Silent first and paused a moment later, so the wave is not cut off mid-swing.
        Assert.Equal(0f, audio.LoopVoice.Volume);
        Assert.False(audio.LoopVoice.Paused);
        audio.Game.Step(AudioManager.PauseDelayFrames);
        Assert.True(audio.LoopVoice.Paused);
        Assert.False(audio.LoopVoice.Stopped);
        // Half a second more catches a fade that was left running and would bring the volume back
        // up.
        audio.Game.Step(30);
        Assert.Equal(0f, audio.LoopVoice.Volume);
    }

    [Fact]
    public void The_master_volume_scales_music_and_loop_at_once_and_is_announced()
    {
        using var audio = new AudioFixture();
        audio.Game.Step();
        var heard = new List<float>();
        audio.Manager.OnVolumeChanged.AddListener(heard.Add);
        audio.Manager.ChangeVolume(1f);
        audio.Stroke(30);
        audio.Manager.StartClayDeformationLoop();
        audio.Game.Step(30);
        Assert.Equal(0.8f, audio.Loop.Volume, 4);

        // No frame is stepped between this change and the checks, so both sources must follow
        // within the call itself. Music goes to 0.4 * 0.25 = 0.1 and the loop to 0.8 * 0.25 = 0.2.
        audio.Manager.ChangeVolume(0.25f);
        Assert.Equal(0.1f, audio.Music.Volume, 4);
        Assert.Equal(0.2f, audio.Loop.Volume, 4);
        Assert.Equal(0.2f, audio.Manager.MaxClayDeformationVolumeCurrent, 4);
        Assert.Equal([1f, 0.25f], heard);
    }

    /// <summary>
    /// With nothing stored the volume is 0.5, while a stored 0 is a real choice and must stay
    /// silent.
    /// </summary>
    [Theory]
    [InlineData(null, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(0f, 0f)]
    public void Loading_applies_the_stored_volume_and_saving_it_unchanged_writes_nothing(float? stored, float applied)
    {
        var prefs = new CountingPrefs();
        if (stored is { } value)
        {
            // Seeding through Inner keeps this write out of the count, so Writes below covers only
            // what the running game does.
            prefs.Inner.SetFloat(AudioManager.PPKey_Volume, value);
        }
        using var audio = new AudioFixture(prefs: prefs);
        audio.Game.Step();
        audio.Manager.LoadVolume();
        Assert.Equal(applied, audio.Manager.SliderVolume);
        Assert.Equal(0.4f * applied, audio.Music.Volume, 4);

        audio.Manager.SaveVolume();
        Assert.Equal(0, prefs.Writes);
        // Saving the default must not create the key, so a player who never touched the slider
        // still has nothing stored.
        Assert.Equal(stored.HasValue, prefs.HasKey(AudioManager.PPKey_Volume));

        audio.Manager.ChangeVolume(0.3f);
        audio.Manager.SaveVolume();
        // The second save finds 0.3 already stored and must leave the count at 1.
        audio.Manager.SaveVolume();
        Assert.Equal(1, prefs.Writes);
        Assert.Equal(0.3f, prefs.GetFloat(AudioManager.PPKey_Volume));
    }

    /// <summary>
    /// Finite values are clamped to 0 through 1, so 7 becomes 1 and -3 becomes 0. NaN and infinity
    /// carry no usable level and give the default 0.5; infinity is not clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(7f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.PositiveInfinity, 0.5f)]
    public void A_damaged_stored_volume_plays_in_range_and_is_put_right_on_saving(float stored, float applied)
    {
        var prefs = new CountingPrefs();
        prefs.Inner.SetFloat(AudioManager.PPKey_Volume, stored);
        using var audio = new AudioFixture(prefs: prefs);
        audio.Game.Step();
        audio.Manager.LoadVolume();
        Assert.Equal(applied, audio.Manager.SliderVolume);
        // No ChangeVolume came before this save. It has to write because the stored value differs
        // from the one applied, not because the slider moved.
        audio.Manager.SaveVolume();
        Assert.Equal(applied, prefs.GetFloat(AudioManager.PPKey_Volume));
    }

    [Fact]
    public void The_timed_pitch_steps_every_half_second_and_restarts_on_resetup()
    {
        // With ChangePitchOnNewStart off, the notes follow a timer inside one long stroke instead
        // of moving on with each new stroke.
        using var audio = new AudioFixture(m => m.ChangePitchOnNewStart = false);
        audio.Game.Step();
        audio.Manager.ChangeVolume(1f);
        audio.Manager.StartClayDeformationLoop();
        var pitches = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            // Thirty frames are half a second, so each reading falls one note further along the
            // same scale that strokes walk.
            audio.Game.Step(30);
            pitches.Add(audio.Loop.Pitch);
        }
        float Note(int semitones) => MathF.Pow(1.0594631f, semitones);
        Assert.Equal([Note(2), Note(4), Note(5), Note(7), Note(5)], pitches, new PitchComparer());

        audio.Manager.Resetup();
        Assert.Equal(1f, audio.Loop.Pitch, 4);
        Assert.True(audio.Manager.IsTimedPitchRunning);

        // The carving experiment turns the pitch off: the timer stops and the note stays.
        audio.Manager.CanChangePitch = false;
        audio.Manager.Resetup();
        // Two half-second steps go by, enough for a timer left running to change the note.
        audio.Game.Step(60);
        Assert.False(audio.Manager.IsTimedPitchRunning);
        Assert.Equal(1f, audio.Loop.Pitch, 4);
    }

    [Fact]
    public void Strokes_fades_and_effects_allocate_nothing_once_warm()
    {
        using var audio = new AudioFixture();
        // The real mixer, as the window plays it (the recorder keeps a growing list of calls).
        var mixer = new SoftwareMixer();
        audio.Game.Runtime.AudioOutput = mixer;
        // 735 is 44100 / 60, so each game step is followed by mixing one frame's worth of sound,
        // with two floats per sample.
        var block = new float[735 * 2];
        void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                audio.Game.Step();
                mixer.Mix(block, 735);
            }
        }
        Play(1);
        audio.Manager.ChangeVolume(1f);
        // The warm-up runs the same sequence as the measured block, so that one-time allocations
        // are over before counting starts. Forty frames after the stroke are enough for the fade
        // out and the pause, which puts both inside the measurement.
        for (var i = 0; i < 5; i++)
        {
            audio.Manager.StartClayDeformationLoop();
            Play(10);
            audio.Manager.EndClayDeformationLoop();
            audio.Manager.PlayAudioSFXData(audio.Manager.SFXGameStart);
            Play(40);
        }
        var bytes = Pottery.TestSupport.Allocations.LeastOfRepeats(() =>
        {
            audio.Manager.StartClayDeformationLoop();
            Play(10);
            audio.Manager.EndClayDeformationLoop();
            audio.Manager.PlayAudioSFXData(audio.Manager.SFXGameStart);
            Play(40);
        });
        Assert.Equal(0, bytes);
        Assert.True(audio.Loop.IsPaused);
    }

    private sealed class PitchComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
