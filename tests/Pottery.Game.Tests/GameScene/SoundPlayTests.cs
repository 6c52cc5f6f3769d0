/*
 * Plays levels with a recording output or a software mixer as the audio output and checks what
 * would be heard. SoundRun pairs a GameRun with the recorder and turns recorded voices back into
 * effect names. The output has to be attached before the first frame, or sounds started earlier
 * would be missing from the record. Tests then drive the level and compare clips, volume, pitch
 * and pause state with the constants of AudioManager and AudioBuilder. The click test uses no
 * SoundRun: it mixes a block of samples after each frame and measures the samples themselves.
 */
using System.Numerics;
using Pottery.Engine.Audio;
using Pottery.Engine.Storage;
using Pottery.Feedback;
using Pottery.Flow;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.GameScene;

/// <summary>What the player hears through a real game: effects of the level's moments, the carving loop, the volume.</summary>
public class SoundPlayTests
{
    /// <summary>
    /// Owns its GameRun, which is disposed with it. The recorder keeps its voices for the whole
    /// run, so each query sees everything since the first frame.
    /// </summary>
    private sealed class SoundRun : IDisposable
    {
        public SoundRun(bool autoplay = false, int startLevel = 8, IPrefs? prefs = null)
        {
            Run = new GameRun(autoplay: autoplay, startLevel: startLevel, prefs: prefs);
            // Nothing has played yet: sounds start with the first frame.
            Run.Game.Runtime.AudioOutput = Output;
        }

        public GameRun Run { get; }

        public RecordingAudioOutput Output { get; } = new();

        public AudioManager Audio => Run.Game.Scene.FindObjectOfType<AudioManager>()!;

        /// <summary>
        /// Fails unless exactly one recorded voice has the loop's clip, so it can be read only
        /// after the first stroke has begun.
        /// </summary>
        public RecordedVoice LoopVoice => Assert.Single(Output.Voices, v => v.Clip == Audio.AudioSourceClayDeformationLoop!.Clip);

        /// <summary>The one-shot effects started so far, by the manager's field they came from.</summary>
        public List<string> Effects()
        {
            // Only the seven effects listed below are named. Others, such as the purchase sounds,
            // are left out of the result without notice.
            var audio = Audio;
            (AudioSFXData? Data, string Name)[] named =
            [
                (audio.SFXGameStart, "start"), (audio.SFXGameOver, "over"), (audio.SFXGameWon, "won"),
                (audio.SFXGameWonPerfect, "perfect"), (audio.SFXOnLifeLost, "star"), (audio.SFXDifferenceProgress, "milestone"),
                (audio.SFXClick, "click"),
            ];
            var heard = new List<string>();
            // Voices form the outer loop, so names come out in the order the voices were recorded,
            // repeats included.
            foreach (var voice in Output.Voices)
            {
                foreach (var (data, name) in named)
                {
                    // Effects without data or clip are skipped, and looping voices are left out,
                    // so neither music nor the carving loop is reported.
                    if (data?.Clip != null && voice.Clip == data.Clip && !voice.Loop)
                    {
                        heard.Add(name);
                    }
                }
            }
            return heard;
        }

        /// <summary>A stroke on the clay's left side, out far enough that it never carves too deep.</summary>
        public void Carve(int frames)
        {
            // Leaves the pointer pressed. A second call without a release in between therefore
            // carries the stroke on.
            var edge = Run.ScreenOf(new Vector3(-1.2f, 2.5f, 0f));
            Run.Game.Press(edge.X, edge.Y);
            for (var i = 0; i < frames; i++)
            {
                Run.Game.MoveTo(edge.X + (i % 2), edge.Y - (i % 120));
                Run.Game.Step();
            }
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void The_game_loads_every_sound_and_plays_the_music_as_a_loop_at_the_stored_volume()
    {
        var prefs = new MemoryPrefs();
        // Written before the run is built, as a volume left by an earlier session.
        prefs.SetFloat(AudioManager.PPKey_Volume, 0.8f);
        using var sound = new SoundRun(prefs: prefs);
        sound.Run.Game.Step(2);
        var audio = sound.Audio;
        AudioSFXData?[] effects =
        [
            audio.SFXSessionStart, audio.SFXGameStart, audio.SFXGameOver, audio.SFXGameWon, audio.SFXGameWonPerfect,
            audio.SFXDifferenceProgress, audio.SFXOnLifeLost, audio.SFXClick, audio.SFXPurchaseSuccess, audio.SFXPurchaseFail,
        ];
        Assert.All(effects, e => Assert.NotNull(e?.Clip));
        // Distinct clips matter to Effects as well: a clip shared by two fields would be reported
        // under both names.
        Assert.Equal(effects.Length, effects.Select(e => e!.Clip).Distinct().Count());
        Assert.NotNull(audio.AudioSourceClayDeformationLoop!.Clip);

        // After two frames the music is the only voice. The carving loop has a clip but is not
        // started before a stroke.
        var music = Assert.Single(sound.Output.Voices);
        Assert.Same(audio.AudioSourceMusic!.Clip, music.Clip);
        Assert.True(music.Loop);
        // The stored slider value scales the music's own volume, it does not replace it.
        Assert.Equal(AudioBuilder.MusicVolume * 0.8f, music.Volume, 4);
        Assert.Equal(0.8f, sound.Run.Refs.Screens.VolumeSlider.Value, 4);
        Assert.Empty(RunWarnings.Unexpected(sound.Run.Game.Log));
    }

    [Theory]
    [InlineData(3, "perfect")]
    [InlineData(2, "won")]
    public void A_win_plays_the_perfect_effect_only_when_no_star_was_lost(int lives, string expected)
    {
        using var sound = new SoundRun(autoplay: true, startLevel: 6);
        Assert.True(sound.Run.Game.RunUntil(() => sound.Run.Refs.Controller.CanDeformMesh, 10f));
        if (lives < 3)
        {
            // Dropping from three lives to two counts as losing a star, hence the "star" expected
            // in that case.
            sound.Run.Manager.SetNewLives(lives);
        }
        Assert.True(sound.Run.Game.RunUntil(() => sound.Run.State is GameStateLevelWon, 120f), "not won");
        // One frame more than the pause delay, by when the silenced loop must have been paused.
        sound.Run.Game.Step(AudioManager.PauseDelayFrames + 1);

        // Clicks and milestones are dropped, so that only the sounds of start, lost star and
        // ending are compared, in order.
        var heard = sound.Effects().Where(e => e is not "click" and not "milestone").ToList();
        Assert.Equal(lives < 3 ? ["start", "star", expected] : ["start", expected], heard);
        // The level ended mid-stroke: the loop went quiet at once and waits, paused.
        Assert.True(sound.LoopVoice.Paused);
        Assert.False(sound.LoopVoice.Stopped);
        Assert.Equal(0f, sound.LoopVoice.Volume);
    }

    [Fact]
    public void A_loss_plays_a_lost_star_for_the_first_two_and_only_game_over_for_the_last()
    {
        using var sound = new SoundRun(startLevel: 3);
        sound.Run.StartLevelFromMenu();
        for (var i = 0; i < 3; i++)
        {
            sound.Run.LoseAStar();
        }
        Assert.True(sound.Run.Game.RunUntil(() => sound.Run.State is GameStateGameOver, 3f));
        sound.Run.Game.Step(AudioManager.PauseDelayFrames + 1);

        // The click on the play button comes first. The third loss gives "over" and no third
        // "star".
        Assert.Equal(["click", "start", "star", "star", "over"], sound.Effects().Where(e => e != "milestone"));
        Assert.True(sound.LoopVoice.Paused);
    }

    [Fact]
    public void A_stroke_fades_the_loop_in_releasing_fades_it_out_to_a_pause_and_the_next_stroke_plays_the_next_note()
    {
        using var sound = new SoundRun();
        sound.Run.StartLevelFromMenu();
        // No volume was stored, so the default applies.
        var full = AudioBuilder.CarvingLoopVolume * AudioManager.DefaultStoredVolume;

        // Three frames are early in the fade, so the volume may be at most half of full.
        sound.Carve(3);
        var loop = sound.LoopVoice;
        Assert.True(loop.Loop);
        Assert.Equal(1f, loop.Pitch, 4);
        Assert.InRange(loop.Volume, 0f, full * 0.5f);
        // The pointer was not released, so this goes on with the same stroke until the fade-in has
        // ended at full volume.
        sound.Carve(30);
        Assert.Equal(full, loop.Volume, 4);

        sound.Run.Game.Release();
        // Eight frames are about 0.13 seconds, in the middle of the fade-out: quieter than full
        // but not yet silent or paused.
        sound.Run.Game.Step(8);
        Assert.InRange(loop.Volume, full * 0.2f, full * 0.99f);
        Assert.False(loop.Paused);
        sound.Run.Game.StepSeconds(0.6f);
        Assert.Equal(0f, loop.Volume);
        Assert.True(loop.Paused);
        Assert.False(loop.Stopped);

        sound.Carve(3);
        // The paused voice is taken up again instead of a new one being started.
        Assert.Same(loop, sound.LoopVoice);
        Assert.False(loop.Paused);
        // Pitch climbs by the same step with each stroke: 1, then about 1.122, then about 1.260.
        Assert.Equal(MathF.Pow(1.0594631f, 2), loop.Pitch, 4);
        sound.Run.Game.Release();
        sound.Run.Game.StepSeconds(0.8f);
        sound.Carve(3);
        Assert.Equal(MathF.Pow(1.0594631f, 4), loop.Pitch, 4);
        // Three strokes, yet the output was asked to start the loop once. The later strokes only
        // resumed it.
        Assert.Equal(1, sound.Output.Calls.Count(c => c.Kind == AudioOutputCallKind.Start && c.Clip == loop.Clip));
    }

    [Fact]
    public void Pausing_mid_stroke_lets_the_carving_sound_fade_out_although_the_game_stands_still()
    {
        using var sound = new SoundRun();
        sound.Run.StartLevelFromMenu();
        sound.Carve(30);
        var loop = sound.LoopVoice;
        Assert.True(loop.Volume > 0f);

        // The key is held for one step so that the game sees it pressed before it is let go.
        sound.Run.Game.Input.KeyDown(Pottery.Engine.Key.Escape);
        sound.Run.Game.Step();
        sound.Run.Game.Input.KeyUp(Pottery.Engine.Key.Escape);
        Assert.IsType<GameStatePaused>(sound.Run.State);
        sound.Run.Game.Release();
        // The state is paused throughout this second, so the fade cannot depend on game time that
        // stands still.
        sound.Run.Game.StepSeconds(1f);
        Assert.Equal(0f, loop.Volume);
        Assert.True(loop.Paused);
        Assert.False(loop.Stopped);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_the_mixer_plays_through_a_level_has_no_click_and_no_clipping(bool win)
    {
        // The winning case is played by the bot on level 6, the losing one by scripted strokes on
        // level 3.
        using var run = new GameRun(autoplay: win, startLevel: win ? 6 : 3);
        var mixer = new SoftwareMixer(44100);
        run.Game.Runtime.AudioOutput = mixer;
        var heard = new List<float>();
        // 44100 samples a second over 60 frames gives 735 per side, and the two sides alternate in
        // the block, hence twice that length.
        var block = new float[735 * 2];
        void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // The game steps first, so a sound started or changed in this frame is already in
                // the block mixed for it.
                run.Game.Step();
                // One frame's worth at 60 fps, as the window pumps it.
                mixer.Mix(block, 735);
                heard.AddRange(block);
            }
        }

        if (win)
        {
            // The bot carves until the level is won, mid-stroke: the loop is cut short by the win.
            for (var i = 0; i < 60 * 120 && run.State is not GameStateLevelWon; i++)
            {
                Play(1);
            }
            Assert.IsType<GameStateLevelWon>(run.State);
        }
        else
        {
            // Strokes of different lengths and gaps, then three stars lost to a loss.
            Play(2);
            Assert.True(run.Game.Click(run.Refs.Screens.PlayButton));
            Play(60);
            var edge = run.ScreenOf(new Vector3(-1.2f, 2.5f, 0f));
            // Strokes last 10, 17, 24 and 31 frames, with gaps of 0, 13, 26 and 39. The first gap
            // has no frame at all, so release and next press fall together.
            for (var stroke = 0; stroke < 4; stroke++)
            {
                run.Game.Press(edge.X, edge.Y - (stroke * 20));
                Play(10 + (stroke * 7));
                run.Game.Release();
                Play(stroke * 13);
            }
            var deep = run.DeepPoint;
            for (var star = 3; star > 0; star--)
            {
                run.Game.Press(deep.X, deep.Y);
                // Presses until this star is gone, for at most 600 frames. Should a star never
                // fall, the loop still ends and the game-over check reports it.
                for (var i = 0; i < 600 && run.Manager.CurrentLives == star; i++)
                {
                    Play(1);
                }
                run.Game.Release();
                Play(20);
            }
            Assert.IsType<GameStateGameOver>(run.State);
        }
        // Two more seconds, so that fades and effects still sounding at the level's end are
        // examined too.
        Play(120);

        var peak = 0f;
        var bend = 0f;
        var at = 0;
        // Samples of one side are two apart.
        for (var i = 4; i < heard.Count; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(heard[i]));
            // Measures how sharply the wave bends over three samples of one side. An even climb of
            // 0.1, 0.2, 0.3 gives 0, while a jump of 0.1, 0.1, 0.3 gives 0.2 and would fail the
            // limit of 0.05.
            var b = MathF.Abs(heard[i] - (2f * heard[i - 2]) + heard[i - 4]);
            if (b > bend)
            {
                (bend, at) = (b, i);
            }
        }
        Assert.True(peak < 0.95f, "clipping: " + peak);
        // Halving the index gives the sample within one side, so an index of 88200 is reported as
        // 1 second.
        Assert.True(bend < 0.05f, "a click of " + bend + " at " + (at / 2 / 44100f) + " s");
    }

    [Fact]
    public void The_volume_is_stored_only_when_the_slider_moved()
    {
        var prefs = new Feedback.CountingPrefs();
        using var sound = new SoundRun(prefs: prefs);
        var run = sound.Run;
        run.StartLevelFromMenu();
        // Starting a level without having touched the slider must not store the default.
        Assert.False(prefs.HasKey(AudioManager.PPKey_Volume));

        run.Game.Click(run.Refs.Screens.PauseButton);
        run.Game.Click(run.Refs.Screens.PausedMenuButton);
        Assert.IsType<GameStateMenu>(run.State);
        var slider = run.Refs.Screens.VolumeSlider;
        // A drag on the slider to about a fifth of its length.
        Pottery.Engine.UI.CanvasRegistry.For(run.Game.Scene).Refresh();
        // Read after the refresh above, so that the drag is aimed at the slider's current place on
        // screen.
        var rect = slider.RectTransform!.ScreenRect;
        run.Game.Drag(new Vector2(rect.Center.X, rect.Center.Y), new Vector2(rect.XMin + (rect.Width * 0.2f), rect.Center.Y), 10);
        var moved = slider.Value;
        // The range is wide because the value need not land on exactly 0.2. The exact checks below
        // use the value actually reached.
        Assert.InRange(moved, 0.05f, 0.4f);
        Assert.Equal(moved, sound.Audio.SliderVolume);
        Assert.Equal(AudioBuilder.MusicVolume * moved, sound.Audio.AudioSourceMusic!.Volume, 4);
        // The drag changes what is heard at once, but nothing is stored yet.
        Assert.False(prefs.HasKey(AudioManager.PPKey_Volume));

        var writes = prefs.VolumeWrites;
        Assert.True(run.Game.Click(run.Refs.Screens.PlayButton));
        Assert.Equal(moved, prefs.GetFloat(AudioManager.PPKey_Volume));
        // Pressing play stores the moved value, in a single write, however many steps the drag
        // took.
        Assert.Equal(writes + 1, prefs.VolumeWrites);
    }

    [Fact]
    public void The_clips_a_host_reads_ahead_are_exactly_those_the_sound_loads()
    {
        using var run = new SoundRun();
        var audio = run.Audio;
        var loaded = new SortedSet<string>(StringComparer.Ordinal);
        // Goes through the public fields by reflection, so a new public effect or source with a
        // clip is covered without a change here.
        foreach (var field in typeof(AudioManager).GetFields())
        {
            var clip = field.GetValue(audio) switch
            {
                AudioSFXData data => data.Clip,
                AudioSource source => source.Clip,
                _ => null,
            };
            if (clip != null)
            {
                loaded.Add(AudioBuilder.SoundFolder + clip.Name);
            }
        }

        // Equal sets fail in both directions: a clip loaded but not listed, and one listed but not
        // loaded.
        Assert.Equal(loaded, new SortedSet<string>(AudioBuilder.ClipNames, StringComparer.Ordinal));
    }
}
