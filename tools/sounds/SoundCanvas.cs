using Pottery.Engine.Audio;

namespace Pottery.Tools.Sounds;

/// <summary>
/// A mono buffer that notes are painted onto. A circular canvas is a loop: whatever runs past its end goes on from
/// its start, so the loop point is seamless by construction.
/// </summary>
public sealed class SoundCanvas
{
    public const int SampleRate = 44100;

    private readonly double[] _data;
    private readonly bool _circular;

    public SoundCanvas(double seconds, bool circular = false)
    {
        _data = new double[(int)Math.Round(seconds * SampleRate)];
        _circular = circular;
    }

    public double Seconds => _data.Length / (double)SampleRate;

    /// <summary>Equal temperament, A4 (MIDI 69) at 440 Hz.</summary>
    public static double Midi(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// <summary>Paints one note of <paramref name="length"/> seconds starting at <paramref name="start"/>.</summary>
    public void Note(double start, double frequency, double length, double level, Timbre timbre)
    {
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round(length * SampleRate);
        foreach (var partial in timbre.Partials)
        {
            var f = frequency * partial.Ratio;
            // Overtones above hearing would only alias.
            if (f >= SampleRate * 0.45)
            {
                continue;
            }
            for (var i = 0; i < count; i++)
            {
                var t = i / (double)SampleRate;
                var envelope = Edge(t, timbre.Attack) * Edge(length - t, timbre.Release);
                if (partial.Decay > 0)
                {
                    envelope *= Math.Exp(-t / partial.Decay);
                }
                Add(first + i, level * partial.Level * envelope * Math.Sin(2.0 * Math.PI * f * t));
            }
        }
    }

    /// <summary>A tone held for the whole loop; on a circular canvas it must fit a whole number of periods.</summary>
    public void Hold(double frequency, double level, double tremoloHz = 0, double tremoloDepth = 0)
    {
        if (_circular)
        {
            RequireWholeCycles(frequency);
            RequireWholeCycles(tremoloHz);
        }
        for (var i = 0; i < _data.Length; i++)
        {
            var t = i / (double)SampleRate;
            var tremolo = 1.0 - (tremoloDepth * 0.5 * (1.0 - Math.Cos(2.0 * Math.PI * tremoloHz * t)));
            _data[i] += level * tremolo * Math.Sin(2.0 * Math.PI * frequency * t);
        }
    }

    /// <summary>
    /// Soft noise through two one-pole low-passes, its level swelling at <paramref name="swellHz"/>. On a circular
    /// canvas the filters run round twice, so the second pass starts from the state the end left: no seam.
    /// </summary>
    public void Noise(double level, double cutoffHz, uint seed, double swellHz = 0, double swellDepth = 0)
    {
        if (_circular)
        {
            RequireWholeCycles(swellHz);
        }
        var state = seed == 0 ? 0x9E3779B9u : seed;
        var raw = new double[_data.Length];
        for (var i = 0; i < raw.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            raw[i] = (state / (double)uint.MaxValue * 2.0) - 1.0;
        }
        var a = 1.0 - Math.Exp(-2.0 * Math.PI * cutoffHz / SampleRate);
        double y1 = 0, y2 = 0;
        var filtered = new double[raw.Length];
        var passes = _circular ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < raw.Length; i++)
            {
                y1 += a * (raw[i] - y1);
                y2 += a * (y1 - y2);
                filtered[i] = y2;
            }
        }
        // The filters take away most of the level; bring it back to about full scale before the mix level.
        var rms = Math.Sqrt(filtered.Sum(v => v * v) / Math.Max(1, filtered.Length));
        var gain = rms > 0 ? 0.3 / rms : 0;
        for (var i = 0; i < _data.Length; i++)
        {
            var t = i / (double)SampleRate;
            var swell = 1.0 - (swellDepth * 0.5 * (1.0 - Math.Cos(2.0 * Math.PI * swellHz * t)));
            _data[i] += level * swell * gain * filtered[i];
        }
    }

    /// <summary>Removes any offset and scales the loudest sample to <paramref name="peakDb"/> dB below full scale; gives the clip.</summary>
    public AudioClip ToClip(string name, double peakDb)
    {
        var mean = _circular ? _data.Average() : 0.0;
        var peak = 0.0;
        foreach (var v in _data)
        {
            peak = Math.Max(peak, Math.Abs(v - mean));
        }
        var scale = peak > 0 ? Math.Pow(10.0, peakDb / 20.0) / peak : 0;
        var samples = new float[_data.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)((_data[i] - mean) * scale);
        }
        return new AudioClip(name, SampleRate, 1, samples);
    }

    private void Add(int index, double value)
    {
        if (_circular)
        {
            index %= _data.Length;
        }
        else if (index >= _data.Length)
        {
            return;
        }
        _data[index] += value;
    }

    private void RequireWholeCycles(double hz)
    {
        var cycles = hz * Seconds;
        if (Math.Abs(cycles - Math.Round(cycles)) > 1e-6)
        {
            throw new ArgumentException(hz + " Hz does not fit the " + Seconds + " s loop a whole number of times");
        }
    }

    // A raised-cosine edge: 0 at the edge, 1 after `width` seconds, smooth at both ends.
    private static double Edge(double t, double width)
    {
        if (t <= 0)
        {
            return 0;
        }
        return t >= width ? 1 : 0.5 - (0.5 * Math.Cos(Math.PI * t / width));
    }
}
