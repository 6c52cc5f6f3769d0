namespace Pottery.Engine;

/// <summary>
/// The drawing side of one run, for the backend: the enabled cameras, the renderers, the playing particle systems,
/// the blit sink and the temporary render texture pool. All lists are read by index without allocating.
/// </summary>
public sealed class RenderingState : IDisposable
{
    private readonly Runtime _runtime;
    private readonly List<BlitRequest> _recorded = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Camera> _camerasByDepth = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private int _recordedFrame = -1;
    private bool _depthOrderStale;
    private int _particleSeeds;

    internal RenderingState(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Where <see cref="Graphics"/> requests go; null records them for tests instead.</summary>
    public IBlitSink? BlitSink { get; set; }

    /// <summary>The requests of the current frame while no sink is set (empty once a later frame begins).</summary>
    public IReadOnlyList<BlitRequest> RecordedBlits
    {
        get
        {
            DropStaleRecords();
            return _recorded;
        }
    }

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The same cameras in draw order: lower <see cref="Camera.Depth"/> first, ties in enable order.</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder
    {
        get
        {
            if (_depthOrderStale)
            {
                SortByDepth();
            }
            return _camerasByDepth;
        }
    }

    /// <summary>Every renderer not yet destroyed, in creation order; check <see cref="Renderer.IsVisible"/> before drawing.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Particle systems that are enabled on active objects.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    internal RenderTexturePool TemporaryTextures { get; } = new();

    internal void Submit(BlitRequestKind kind, Texture? source, RenderTexture target, Material? material, Color clearColor)
    {
        var request = new BlitRequest(kind, source, target, material, clearColor, _runtime.Time.FrameCount);
        if (BlitSink != null)
        {
            BlitSink.Submit(in request);
            return;
        }
        DropStaleRecords();
        _recorded.Add(request);
    }

    private void DropStaleRecords()
    {
        var frame = _runtime.Time.FrameCount;
        if (_recordedFrame != frame)
        {
            _recorded.Clear();
            _recordedFrame = frame;
        }
    }

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
            _depthOrderStale = true;
        }
    }

    internal void RemoveCamera(Camera camera)
    {
        if (_cameras.Remove(camera))
        {
            _depthOrderStale = true;
        }
    }

    internal void CameraDepthChanged() => _depthOrderStale = true;

    private void SortByDepth()
    {
        // PERF: insertion sort into a reused list; a scene has a few cameras and the sort is stable.
        _camerasByDepth.Clear();
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            var at = _camerasByDepth.Count;
            while (at > 0 && _camerasByDepth[at - 1].Depth > camera.Depth)
            {
                at--;
            }
            _camerasByDepth.Insert(at, camera);
        }
        _depthOrderStale = false;
    }

    internal void AddRenderer(Renderer renderer) => _renderers.Add(renderer);

    internal void RemoveRenderer(Renderer renderer) => _renderers.Remove(renderer);

    internal void AddParticleSystem(ParticleSystem system)
    {
        if (!_particleSystems.Contains(system))
        {
            _particleSystems.Add(system);
        }
    }

    internal void RemoveParticleSystem(ParticleSystem system) => _particleSystems.Remove(system);

    /// <summary>Seeds for particle systems in creation order, so a run's effects replay the same way.</summary>
    internal int NextParticleSeed() => ++_particleSeeds;

    public void Dispose()
    {
        TemporaryTextures.Dispose();
        _recorded.Clear();
    }
}
