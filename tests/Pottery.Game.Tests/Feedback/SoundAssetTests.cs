using Pottery.Engine.Audio;
using Pottery.Game.Tests.Shapes;
using Pottery.SceneSetup;
using Pottery.Tools.Sounds;

namespace Pottery.Game.Tests.Feedback;

/// <summary>The committed sounds: made by the generator, never clipping, without clicks at their edges or loop points.</summary>
public class SoundAssetTests
{
    // −1 dBFS.
    private const float MaxPeak = 0.891f;

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var clip in SoundBook.All())
        {
            names.Add(clip.Name);
        }
        return names;
    }

    private static AudioClip Committed(string name)
    {
        var path = Path.Combine(RepositoryAssets.Folder, AudioBuilder.SoundFolder + name + ".wav");
        var clip = WavCodec.Read(File.ReadAllBytes(path), name);
        Assert.NotNull(clip);
        return clip;
    }

    // The sharpest bend between three samples in a row. Tones bend gently at audio rates; a jump (a click) bends
    // by its whole height.
    private static float SharpestBend(ReadOnlySpan<float> data)
    {
        var bend = 0f;
        for (var i = 1; i < data.Length - 1; i++)
        {
            bend = MathF.Max(bend, MathF.Abs(data[i + 1] - (2f * data[i]) + data[i - 1]));
        }
        return bend;
    }

    private static float LargestStep(ReadOnlySpan<float> data)
    {
        var step = 0f;
        for (var i = 1; i < data.Length; i++)
        {
            step = MathF.Max(step, MathF.Abs(data[i] - data[i - 1]));
        }
        return step;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_sound_stays_below_full_scale_without_offset_or_sharp_jumps(string name)
    {
        var clip = Committed(name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Peak(), 0.1f, MaxPeak);
        var data = clip.Data;
        var mean = 0.0;
        foreach (var s in data)
        {
            mean += s;
        }
        Assert.InRange(mean / data.Length, -0.002, 0.002);
        Assert.True(SharpestBend(data) < 0.08f, "bend " + SharpestBend(data));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_one_shot_rises_from_silence_and_dies_back_to_it_and_a_loop_meets_itself(string name)
    {
        var clip = Committed(name);
        var data = clip.Data;
        if (SoundBook.Loops.Contains(name))
        {
            // Going round must be no rougher than anywhere inside the loop.
            var seam = MathF.Abs(data[0] - data[^1]);
            Assert.True(seam <= LargestStep(data), "seam " + seam + " inside " + LargestStep(data));
            var slopeIn = data[1] - data[0];
            var slopeOut = data[^1] - data[^2];
            Assert.True(MathF.Abs(slopeIn - slopeOut) < 0.02f, "the wave bends at the seam: " + slopeOut + " then " + slopeIn);
            return;
        }
        Assert.True(MathF.Abs(data[0]) < 0.002f, "starts at " + data[0]);
        Assert.True(MathF.Abs(data[^1]) < 0.002f, "ends at " + data[^1]);
        // The first half millisecond is still an attack, well under the sound's peak.
        var firstMs = data[..(clip.SampleRate / 2000)];
        var early = 0f;
        foreach (var s in firstMs)
        {
            early = MathF.Max(early, MathF.Abs(s));
        }
        Assert.True(early < clip.Peak() * 0.5f, "attack too hard: " + early);
    }

    [Fact]
    public void The_carving_hum_sounds_a_C_so_its_scale_steps_are_in_the_musics_key()
    {
        var clip = Committed("ClayDeformationLoop");
        var data = clip.Data;
        // The loudest tone between 60 and 600 Hz, in half-hertz steps (the loop is two seconds long).
        var (best, bestPower) = (0.0, 0.0);
        for (var hz = 60.0; hz <= 600.0; hz += 0.5)
        {
            double re = 0, im = 0;
            var w = 2.0 * Math.PI * hz / clip.SampleRate;
            for (var i = 0; i < data.Length; i++)
            {
                re += data[i] * Math.Cos(w * i);
                im += data[i] * Math.Sin(w * i);
            }
            var power = (re * re) + (im * im);
            if (power > bestPower)
            {
                (best, bestPower) = (hz, power);
            }
        }
        var semitonesFromA4 = 12.0 * Math.Log2(best / 440.0);
        var note = (int)Math.Round(semitonesFromA4) + 69;
        Assert.True(Math.Abs(semitonesFromA4 - Math.Round(semitonesFromA4)) < 0.05, best + " Hz is between notes");
        Assert.Equal(0, note % 12);
    }

    [Fact]
    public void The_committed_sounds_are_what_the_generator_makes()
    {
        foreach (var made in SoundBook.All())
        {
            var committed = Committed(made.Name);
            Assert.Equal(made.Samples, committed.Samples);
            var written = WavCodec.Read(WavCodec.Write(made), made.Name)!;
            var worst = 0f;
            for (var i = 0; i < committed.Data.Length; i++)
            {
                worst = MathF.Max(worst, MathF.Abs(committed.Data[i] - written.Data[i]));
            }
            // A last-bit difference from another machine's sine is fine; anything more means the files are stale.
            Assert.True(worst <= 2f / 32768f, made.Name + " differs by " + worst + ": run tools/sounds again and commit");
        }
    }
}
