using Pottery.Engine.Audio;

namespace Pottery.Tools.Sounds;

/// <summary>
/// Every sound of the game, made from notes in C major so the effects, the music and the carving notes agree.
/// Deterministic: the same code always writes the same files.
/// </summary>
public static class SoundBook
{
    /// <summary>Where the game loads them from, under assets/.</summary>
    public const string Folder = "Sounds";

    /// <summary>The carving loop's length; every tone in it fits a whole number of periods.</summary>
    public const double CarvingLoopSeconds = 2.0;

    /// <summary>The carving loop's note before the game steps it: C3.</summary>
    public const double CarvingBaseHz = 131;

    /// <summary>The music's length: four chords of four seconds.</summary>
    public const double MusicSeconds = 16.0;

    // Note numbers (MIDI).
    private const int C4 = 60, D4 = 62, Eb4 = 63, E4 = 64, G4 = 67, A4 = 69, B4 = 71;
    private const int C5 = 72, D5 = 74, E5 = 76, G5 = 79, B5 = 83, C6 = 84, E6 = 88, G6 = 91, C7 = 96;

    /// <summary>Names of the clips that loop; the others are one-shots.</summary>
    public static readonly string[] Loops = ["ClayDeformationLoop", "Music"];

    /// <summary>Every clip by name (the file name without ".wav").</summary>
    public static IReadOnlyList<AudioClip> All() =>
    [
        SessionStart(), GameStart(), GameOver(), GameWon(), GameWonPerfect(), LifeLost(), DifferenceProgress(),
        Click(), PurchaseSuccess(), PurchaseFail(), ClayDeformationLoop(), Music(),
    ];

    public static AudioClip SessionStart()
    {
        var c = new SoundCanvas(1.4);
        Arpeggio(c, 0, 0.09, 0.9, 0.5, Timbre.Marimba, C5, E5, G5);
        c.Note(0.27, SoundCanvas.Midi(C6), 1.1, 0.5, Timbre.Bell);
        return c.ToClip("SessionStart", -3);
    }

    public static AudioClip GameStart()
    {
        var c = new SoundCanvas(1.1);
        c.Note(0, SoundCanvas.Midi(G4), 0.9, 0.5, Timbre.Bell);
        c.Note(0.13, SoundCanvas.Midi(C5), 0.95, 0.6, Timbre.Bell);
        return c.ToClip("GameStart", -3);
    }

    public static AudioClip GameOver()
    {
        // Falling through a minor triad, softly, with a low C underneath: a gentle "oh no", not a buzzer.
        var c = new SoundCanvas(2.0);
        Arpeggio(c, 0, 0.22, 1.3, 0.5, Timbre.Bell, G4, Eb4, C4);
        c.Note(0.44, SoundCanvas.Midi(C4 - 12), 1.5, 0.35, Timbre.Muffled with { Release = 0.6 });
        return c.ToClip("GameOver", -4);
    }

    public static AudioClip GameWon()
    {
        var c = new SoundCanvas(1.6);
        Arpeggio(c, 0, 0.1, 0.8, 0.45, Timbre.Marimba, C5, E5, G5);
        c.Note(0.3, SoundCanvas.Midi(C6), 1.3, 0.5, Timbre.Bell);
        c.Note(0.3, SoundCanvas.Midi(E5), 1.3, 0.3, Timbre.Bell);
        return c.ToClip("GameWon", -3);
    }

    public static AudioClip GameWonPerfect()
    {
        var c = new SoundCanvas(2.4);
        Arpeggio(c, 0, 0.08, 0.8, 0.45, Timbre.Marimba, C5, E5, G5, C6, E6);
        foreach (var note in new[] { C5, G5, C6, E6 })
        {
            c.Note(0.42, SoundCanvas.Midi(note), 1.9, 0.3, Timbre.Bell);
        }
        // A little sparkle on top.
        Arpeggio(c, 0.62, 0.11, 0.8, 0.18, Timbre.Bell, G6, C7, G6 + 4);
        return c.ToClip("GameWonPerfect", -3);
    }

    public static AudioClip LifeLost()
    {
        var c = new SoundCanvas(0.8);
        c.Note(0, SoundCanvas.Midi(E4), 0.4, 0.6, Timbre.Muffled);
        c.Note(0.14, SoundCanvas.Midi(C4), 0.6, 0.7, Timbre.Muffled);
        return c.ToClip("LifeLost", -4);
    }

    public static AudioClip DifferenceProgress()
    {
        var c = new SoundCanvas(0.8);
        c.Note(0, SoundCanvas.Midi(G5), 0.6, 0.45, Timbre.Bell);
        c.Note(0.08, SoundCanvas.Midi(D5 + 12), 0.7, 0.4, Timbre.Bell);
        return c.ToClip("DifferenceProgress", -5);
    }

    public static AudioClip Click()
    {
        var c = new SoundCanvas(0.07);
        c.Note(0, 1760, 0.065, 1, Timbre.Tick);
        return c.ToClip("Click", -8);
    }

    public static AudioClip PurchaseSuccess()
    {
        var c = new SoundCanvas(1.1);
        c.Note(0, SoundCanvas.Midi(B5), 0.5, 0.5, Timbre.Bell);
        c.Note(0.1, SoundCanvas.Midi(E6), 1.0, 0.6, Timbre.Bell);
        return c.ToClip("PurchaseSuccess", -3);
    }

    public static AudioClip PurchaseFail()
    {
        var c = new SoundCanvas(0.55);
        c.Note(0, SoundCanvas.Midi(D4), 0.22, 0.6, Timbre.Muffled);
        c.Note(0.16, SoundCanvas.Midi(D4 - 1), 0.38, 0.6, Timbre.Muffled);
        return c.ToClip("PurchaseFail", -5);
    }

    /// <summary>
    /// A warm hum on C3 with a soft breath of clay under the tool. The game raises its pitch by scale steps (C, D, E,
    /// F, G), in the music's key; the hum is the note and the noise only its texture. 131 Hz is C3 within 3 cents,
    /// and fits the loop a whole number of times.
    /// </summary>
    public static AudioClip ClayDeformationLoop()
    {
        var c = new SoundCanvas(CarvingLoopSeconds, circular: true);
        c.Hold(CarvingBaseHz, 0.5, tremoloHz: 2, tremoloDepth: 0.2);
        c.Hold(CarvingBaseHz * 2, 0.35, tremoloHz: 2, tremoloDepth: 0.2);
        c.Hold(CarvingBaseHz * 3, 0.1);
        c.Hold(CarvingBaseHz * 4, 0.04);
        c.Noise(0.12, 900, seed: 7, swellHz: 3, swellDepth: 0.5);
        return c.ToClip("ClayDeformationLoop", -3);
    }

    /// <summary>C, A minor, F, G: a slow pad with a soft marimba line, sixteen seconds, looping seamlessly.</summary>
    public static AudioClip Music()
    {
        var c = new SoundCanvas(MusicSeconds, circular: true);
        int[][] chords =
        [
            [C4 - 12, G4 - 12, E4],
            [A4 - 24, E4 - 12, C4],
            [C4 - 19, C4 - 12, A4 - 12],
            [G4 - 24, D4 - 12, B4 - 12],
        ];
        int[][] lines =
        [
            [C5, E5, G5, E5, D5],
            [A4, C5, E5, C5, B4],
            [A4, C5, A4 + 12, G5, E5],
            [G4, B4, D5, B4, D5],
        ];
        double[] slots = [0, 1, 1.5, 2.5, 3];
        for (var i = 0; i < chords.Length; i++)
        {
            var at = i * 4.0;
            // Each chord swells in before its bar and lingers into the next: the last one runs round into the first.
            foreach (var note in chords[i])
            {
                c.Note(at - 0.4 + (i == 0 ? MusicSeconds : 0), SoundCanvas.Midi(note), 5.0, 0.22, Timbre.Pad);
            }
            for (var j = 0; j < slots.Length; j++)
            {
                c.Note(at + slots[j], SoundCanvas.Midi(lines[i][j]), 1.2, 0.28, Timbre.Marimba);
            }
        }
        return c.ToClip("Music", -4);
    }

    private static void Arpeggio(SoundCanvas c, double start, double step, double length, double level, Timbre timbre, params int[] notes)
    {
        for (var i = 0; i < notes.Length; i++)
        {
            c.Note(start + (i * step), SoundCanvas.Midi(notes[i]), length, level, timbre);
        }
    }
}
