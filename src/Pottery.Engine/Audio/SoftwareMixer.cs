namespace Pottery.Engine.Audio;

/// <summary>
/// Mixes the playing voices into interleaved stereo float frames. The window pumps it into one audio stream,
/// so volume, pitch (by resampling), looping and pause behave the same on every sound device. A volume change glides
/// over one mixed block instead of jumping, so fades made of per-frame steps do not crackle. A voice at volume 0
/// still moves on (a silent one-shot ends on time rather than waiting to be heard later).
/// Main thread only: the host fills the stream from its frame loop.
/// </summary>
public sealed class SoftwareMixer(int outputSampleRate = 44100) : IAudioOutput
{
    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public float Volume;

        // The gain the last block ended on; the next block glides from it to Volume.
        public float Gain;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public double Position;
    }

    private readonly List<Voice> _voices = [];
    private readonly Stack<Voice> _spare = new();
    private int _nextId = 1;

    public int OutputSampleRate { get; } = outputSampleRate;

    public bool IsReady => true;

    public int VoiceCount => _voices.Count;

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip == null || clip.Samples == 0)
        {
            return 0;
        }
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Id = _nextId++;
        voice.Clip = clip;
        voice.Volume = volume;
        voice.Gain = volume;
        voice.Pitch = pitch;
        voice.Loop = loop;
        voice.Paused = false;
        voice.Position = 0;
        _voices.Add(voice);
        return voice.Id;
    }

    public void UpdateVoice(int id, float volume, float pitch, bool paused)
    {
        var voice = Find(id);
        if (voice != null)
        {
            voice.Volume = volume;
            voice.Pitch = pitch;
            voice.Paused = paused;
        }
    }

    public void StopVoice(int id)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == id)
            {
                Retire(i);
                return;
            }
        }
    }

    public bool IsVoicePlaying(int id) => Find(id) != null;

    /// <summary>Writes <paramref name="frames"/> stereo frames (left, right interleaved) into <paramref name="output"/>.</summary>
    public void Mix(Span<float> output, int frames)
    {
        output = output[..(frames * 2)];
        output.Clear();
        for (var v = _voices.Count - 1; v >= 0; v--)
        {
            var voice = _voices[v];
            if (voice.Paused || voice.Pitch <= 0f)
            {
                continue;
            }
            if (!MixVoice(voice, output, frames))
            {
                Retire(v);
            }
        }
        for (var i = 0; i < output.Length; i++)
        {
            // Soft limit so several loud voices do not wrap around.
            var s = output[i];
            output[i] = s > 1f ? 1f : s < -1f ? -1f : s;
        }
    }

    /// <summary>Adds one voice; false when a non-looping voice reached its end.</summary>
    private bool MixVoice(Voice voice, Span<float> output, int frames)
    {
        var clip = voice.Clip;
        var data = clip.Data;
        var channels = clip.Channels;
        var length = clip.Samples;
        var step = voice.Pitch * clip.SampleRate / (double)OutputSampleRate;
        var position = voice.Position;
        var gain = voice.Gain;
        var gainStep = (voice.Volume - gain) / frames;
        for (var f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!voice.Loop)
                {
                    voice.Position = position;
                    voice.Gain = voice.Volume;
                    return false;
                }
                position %= length;
            }
            var index = (int)position;
            var frac = (float)(position - index);
            var next = index + 1 < length ? index + 1 : voice.Loop ? 0 : index;
            float left, right;
            if (channels == 1)
            {
                left = right = data[index] + ((data[next] - data[index]) * frac);
            }
            else
            {
                left = data[index * 2] + ((data[next * 2] - data[index * 2]) * frac);
                right = data[(index * 2) + 1] + ((data[(next * 2) + 1] - data[(index * 2) + 1]) * frac);
            }
            gain += gainStep;
            output[f * 2] += left * gain;
            output[(f * 2) + 1] += right * gain;
            position += step;
        }
        voice.Gain = voice.Volume;
        voice.Position = position;
        return voice.Loop || position < length;
    }

    private Voice? Find(int id)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == id)
            {
                return _voices[i];
            }
        }
        return null;
    }

    private void Retire(int index)
    {
        var voice = _voices[index];
        _voices.RemoveAt(index);
        voice.Clip = null!;
        _spare.Push(voice);
    }
}
