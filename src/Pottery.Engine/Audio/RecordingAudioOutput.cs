namespace Pottery.Engine.Audio;

/// <summary>
/// An output for tests: records every call and plays in virtual time. A voice moves on by seconds × pitch
/// on each <see cref="Advance"/> unless paused, and a voice that does not loop ends at its clip's end.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioOutputCall> _calls = [];
    private readonly List<RecordedVoice> _voices = [];
    private int _nextId = 1;

    public RecordingAudioOutput(bool isReady = true) => IsReady = isReady;

    /// <summary>When false, starts are recorded but give 0 and nothing plays, as on a machine without sound.</summary>
    public bool IsReady { get; set; }

    /// <summary>Every call in order, including those with unknown ids.</summary>
    public IReadOnlyList<AudioOutputCall> Calls => _calls;

    /// <summary>Every voice ever started, in start order, ended ones included.</summary>
    public IReadOnlyList<RecordedVoice> Voices => _voices;

    /// <summary>Voices playing now (paused ones included).</summary>
    public int PlayingCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _voices.Count; i++)
            {
                if (_voices[i].IsPlaying)
                {
                    count++;
                }
            }
            return count;
        }
    }

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        _calls.Add(new AudioOutputCall(AudioOutputCallKind.Start, 0, clip, volume, pitch, loop, false));
        if (clip is null)
        {
            Log.Error("Audio - a voice was started without a clip");
            return 0;
        }
        if (!IsReady)
        {
            return 0;
        }
        var voice = new RecordedVoice(_nextId++, clip, volume, pitch, loop);
        _voices.Add(voice);
        // The call is stored before the id is known; put the id in now.
        _calls[^1] = _calls[^1] with { Id = voice.Id };
        if (clip.Samples == 0 && !loop)
        {
            End(voice);
        }
        return voice.Id;
    }

    public void UpdateVoice(int id, float volume, float pitch, bool paused)
    {
        _calls.Add(new AudioOutputCall(AudioOutputCallKind.Update, id, null, volume, pitch, false, paused));
        var voice = Find(id);
        if (voice is null || !voice.IsPlaying)
        {
            return;
        }
        voice.Volume = volume;
        voice.Pitch = pitch;
        voice.Paused = paused;
    }

    public void StopVoice(int id)
    {
        _calls.Add(new AudioOutputCall(AudioOutputCallKind.Stop, id, null, 0f, 0f, false, false));
        var voice = Find(id);
        if (voice is null || !voice.IsPlaying)
        {
            return;
        }
        voice.IsPlaying = false;
        voice.Stopped = true;
    }

    public bool IsVoicePlaying(int id) => Find(id)?.IsPlaying ?? false;

    /// <summary>The voice with this id, or null.</summary>
    public RecordedVoice? Find(int id)
    {
        // Ids are handed out in order, so the voice sits at id − 1.
        var index = id - 1;
        return index >= 0 && index < _voices.Count ? _voices[index] : null;
    }

    /// <summary>Lets <paramref name="seconds"/> of virtual time pass for every playing voice.</summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (!voice.IsPlaying || voice.Paused || voice.Pitch <= 0f)
            {
                continue;
            }
            var length = voice.Clip.Length;
            var position = voice.Position + (seconds * voice.Pitch);
            if (position < length)
            {
                voice.Position = position;
            }
            else if (!voice.Loop)
            {
                voice.Position = length;
                End(voice);
            }
            else if (length > 0)
            {
                var turns = Math.Floor(position / length);
                voice.Loops += (int)turns;
                voice.Position = position - (turns * length);
            }
        }
    }

    /// <summary>Forgets the recorded calls; voices keep playing.</summary>
    public void ClearCalls() => _calls.Clear();

    /// <summary>How many calls of this kind were made.</summary>
    public int CountOf(AudioOutputCallKind kind)
    {
        var count = 0;
        for (var i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Kind == kind)
            {
                count++;
            }
        }
        return count;
    }

    private static void End(RecordedVoice voice)
    {
        voice.IsPlaying = false;
        voice.Finished = true;
    }
}
