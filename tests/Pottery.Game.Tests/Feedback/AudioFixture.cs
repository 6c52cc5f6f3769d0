/*
 * Builds a small audio scene in which tests can start strokes and effects and inspect the voices
 * that reach a recorder. The constructor wires the manager to its three players inside the host's
 * scene callback, then connects Output. Stroke runs one carving sound from start to end, and
 * LoopVoice finds its voice by comparing clips, so the loop player must keep LoopClip.
 */
using Pottery.Engine;
using Pottery.Engine.Audio;
using Pottery.Feedback;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Feedback;

/// <summary>An audio manager alone in a scene, with its three players and short clips, playing into a recorder.</summary>
internal sealed class AudioFixture : IDisposable
{
    public AudioFixture(Action<AudioManager>? tune = null, Pottery.Engine.Storage.IPrefs? prefs = null)
    {
        Game = new GameHost(scene =>
        {
            var root = new GameObject("Audio", scene);
            // The root stays inactive until the players, clips and tuning are in place, so the
            // manager first becomes active fully wired.
            root.SetActive(false);
            Music = new GameObject("Music", scene).AddComponent<AudioSource>();
            Music.Clip = AudioSynth.Tone("music", Waveform.Sine, 220f, 2f, Envelope.Flat);
            Music.Loop = true;
            Music.Volume = 0.4f;
            Effects = new GameObject("Effects", scene).AddComponent<AudioSource>();
            Loop = new GameObject("Loop", scene).AddComponent<AudioSource>();
            Loop.Clip = LoopClip;
            Loop.Loop = true;
            Manager = root.AddComponent<AudioManager>();
            Manager.AudioSourceMusic = Music;
            Manager.AudioSourceEffects = Effects;
            Manager.AudioSourceClayDeformationLoop = Loop;
            Manager.MaxClayDeformationVolumeInitial = 0.8f;
            Manager.SFXGameStart = new AudioSFXData { Clip = Blip };
            // Runs after the defaults and before activation, so a test can replace any value set
            // above.
            tune?.Invoke(Manager);
            root.SetActive(true);
        }, prefs);
        Game.Runtime.AudioOutput = Output;
    }

    /// <summary>
    /// Static, so all fixtures share one instance and tests can compare a voice's clip with it.
    /// </summary>
    public static readonly AudioClip Blip = AudioSynth.Tone("blip", Waveform.Sine, 880f, 0.1f, Envelope.Click);

    public static readonly AudioClip LoopClip = AudioSynth.Tone("loop", Waveform.Sine, 220f, 1f, Envelope.Flat);

    public GameHost Game { get; }

    /// <summary>
    /// Property initialisers run before the constructor body, so the recorder exists when it is
    /// handed to the runtime.
    /// </summary>
    public RecordingAudioOutput Output { get; } = new();

    /// <summary>
    /// The scene callback assigns this and the three players, which the compiler cannot see; null!
    /// silences its warning.
    /// </summary>
    public AudioManager Manager { get; private set; } = null!;

    public AudioSource Music { get; private set; } = null!;

    public AudioSource Effects { get; private set; } = null!;

    public AudioSource Loop { get; private set; } = null!;

    /// <summary>The carving loop's voice (there is only ever one).</summary>
    public RecordedVoice LoopVoice => Assert.Single(Output.Voices, v => v.Clip == LoopClip);

    /// <summary>One stroke: starts, lasts some frames, ends.</summary>
    public void Stroke(int frames = 1)
    {
        Manager.StartClayDeformationLoop();
        Game.Step(frames);
        Manager.EndClayDeformationLoop();
    }

    public void Dispose() => Game.Dispose();
}
