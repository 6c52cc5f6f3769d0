using Pottery.Engine;
using Pottery.Engine.Audio;
using Raylib_cs;

namespace Pottery.Desktop.Platform;

/// <summary>
/// Opens the sound device and streams the software mixer into it. Without a device the game runs silently
/// (the runtime keeps its silent output, which says so once).
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    private const int SampleRate = 44100;
    private const int ChunkFrames = 1024;

    private readonly float[] _buffer = new float[ChunkFrames * 2];
    private AudioStream _stream;
    private bool _open;

    public SoftwareMixer? Mixer { get; private set; }

    public bool TryOpen()
    {
        // Before the device is looked for: without one, ALSA would print its search on standard error.
        AlsaErrorSilencer.TrySilence();
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return false;
        }
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            return false;
        }
        Mixer = new SoftwareMixer(SampleRate);
        Raylib.PlayAudioStream(_stream);
        _open = true;
        return true;
    }

    /// <summary>Refills the stream's free buffers; called once per frame.</summary>
    public void Pump()
    {
        if (!_open || Mixer == null)
        {
            return;
        }
        var guard = 0;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            Mixer.Mix(_buffer, ChunkFrames);
            fixed (float* data = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, data, ChunkFrames);
            }
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        Log.Info("Audio device closed");
    }
}
