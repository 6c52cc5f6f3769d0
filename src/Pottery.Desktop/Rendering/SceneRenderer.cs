using System.Numerics;
using System.Runtime.CompilerServices;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Raylib_cs;
using EngineCamera = Pottery.Engine.Camera;
using EngineColor = Pottery.Engine.Color;
using EngineMaterial = Pottery.Engine.Material;
using EngineTexture = Pottery.Engine.Texture;
using RlColor = Raylib_cs.Color;
using UiImage = Pottery.Engine.UI.Image;

namespace Pottery.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene into the letterboxed game area: every camera in depth order (meshes, lines,
/// particles), then the interface canvases on top. Backdrops (renderers that fill the window) carry on across the
/// letterbox bars, so a window of any shape shows the scene's background round the 9:16 game.
/// </summary>
internal sealed unsafe class SceneRenderer : IFrameRenderer, IBlitSink, IDisposable
{
    /// <summary>Key light of the lit shaders, in world space: from the upper left, in front, high enough that top faces read brightest.</summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.5f, -0.72f, 0.5f));

    /// <summary>How far back the shaders' eye stands for an orthographic camera: far enough to look parallel.</summary>
    private const float OrthographicEyeDistance = 1000f;

    // rlgl's face names: GL's "front" is counter-clockwise on screen.
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int CullNone = -1;

    /// <summary>Textures uploaded ahead of their first use per frame, after the first frames.</summary>
    private const int TexturesWarmedPerFrame = 4;

    /// <summary>A line's tessellation for one camera pose, kept while neither the line nor the pose changes.</summary>
    private sealed class LineTessellation
    {
        public int Version = int.MinValue;
        public bool Bands;
        public bool Orthographic;
        public Vector3 CameraPosition;
        public Vector3 CameraForward;
        public Vector3 ViewCorner;
        public Vector3 ViewAcross;
        public Vector3 ViewUp;
        public Matrix4x4 ToWorld;
        public Vector3[] Vertices = [];
        public EngineColor[] Colors = [];
        public int Count;
    }

    private readonly ShaderLibrary _shaders = new();
    private readonly GpuTextures _textures = new();
    private readonly GpuMeshes _meshes = new();
    private readonly CanvasRenderer _canvases;
    private readonly List<Renderer> _sorted = [];
    private readonly Comparison<Renderer> _byQueue;
    private readonly ConditionalWeakTable<LineRenderer, LineTessellation> _lines = [];
    private Vector3 _cameraPosition;
    private bool _shadersWarm;
    private int _framesDrawn;

    // The textures the interface and the scene hold but have not drawn yet, uploaded a few a frame after the shaders.
    private List<EngineTexture>? _texturesToWarm;
    private bool _texturesWarm;
    private int _texturesWarmedCount;

    // rlgl draws its batch with the GL state of the moment it flushes, so state changes flush first, and only then.
    private bool _batchPending;
    private int _cull = CullBack;
    private bool _depthMask = true;

    // The window's rectangle in the world, for backdrops drawn as bands across it.
    private Vector3 _windowCorner;
    private Vector3 _windowAcross;
    private Vector3 _windowUp;
    private bool _windowBands;

    public SceneRenderer(FontLibrary fonts)
    {
        _canvases = new CanvasRenderer(fonts, _textures);
        _byQueue = CompareRenderers;
    }

    /// <summary>The game area inside the window, in window pixels (origin top-left).</summary>
    public Letterbox Viewport { get; set; }

    public GpuMeshes Meshes => _meshes;

    /// <summary>Called with the finished picture still in the back buffer (frame timing, screenshots).</summary>
    public Action? BeforePresent { get; set; }

    public void Render(Scene scene)
    {
        var runtime = scene.Runtime;
        var frame = runtime.Time.FrameCount;
        _textures.BeginFrame(frame);
        _meshes.BeginFrame(frame);

        Raylib.BeginDrawing();
        DrawInRenderPixels();
        var cameras = runtime.Rendering.CamerasInDrawOrder;
        // PERF: one clear for the whole window, in the colour of the first camera that draws to it; that camera then
        // skips its own clear.
        var windowCamera = FirstScreenCamera(cameras);
        Raylib.ClearBackground(windowCamera != null ? ToRl(windowCamera.BackgroundColor, opaque: true) : RlColor.Black);
        if (cameras.Count == 0)
        {
            DrawGameAreaBackground();
        }
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsActiveAndEnabled)
            {
                DrawCamera(runtime, camera, clearedWithWindow: camera == windowCamera);
            }
        }
        _canvases.Draw(scene, Viewport);
        // The picture must be whole in the back buffer before the frame's timing and screenshot read it.
        Rlgl.DrawRenderBatchActive();
        BeforePresent?.Invoke();
        Raylib.EndDrawing();

        _textures.Collect();
        _meshes.Collect();
        // After the first frame is up, one shader a frame is compiled ahead of its first use.
        if (!_shadersWarm && _framesDrawn++ > 0)
        {
            _shadersWarm = !_shaders.CompileNext();
        }
        else if (_shadersWarm && !_texturesWarm)
        {
            WarmTextures(scene);
        }
    }

    /// <summary>
    /// Uploads, a few a frame, the textures of every image and renderer in the scene, shown or hidden, so the screens
    /// of play (the HUD's stars, bars and cards) do not upload them on their first frame. Once, after the shaders.
    /// </summary>
    private void WarmTextures(Scene scene)
    {
        if (_texturesToWarm == null)
        {
            var found = new HashSet<EngineTexture>();
            foreach (var image in scene.FindObjectsOfType<UiImage>(includeInactive: true))
            {
                if (image.Sprite?.Texture is { } texture)
                {
                    found.Add(texture);
                }
            }
            var renderers = scene.Runtime.Rendering.Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                foreach (var material in renderers[i].MaterialsSpan)
                {
                    if (material?.MainTexture is { } texture)
                    {
                        found.Add(texture);
                    }
                }
            }
            _texturesToWarm = [.. found];
            return;
        }
        var end = Math.Min(_texturesToWarm.Count, _texturesWarmedCount + TexturesWarmedPerFrame);
        for (var i = _texturesWarmedCount; i < end; i++)
        {
            _textures.Get(_texturesToWarm[i]);
        }
        _texturesWarmedCount = end;
        if (end == _texturesToWarm.Count)
        {
            _texturesWarm = true;
            _texturesToWarm = null;
        }
    }

    /// <summary>
    /// Window drawing in the pixels drawn, as the letterbox is measured: raylib scales a high-DPI window's drawing
    /// from screen units, which would scale it twice.
    /// </summary>
    private static void DrawInRenderPixels()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The first camera drawn that draws to the window and clears it to a colour, if it comes first.</summary>
    private static EngineCamera? FirstScreenCamera(IReadOnlyList<EngineCamera> cameras)
    {
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled || camera.TargetTexture != null)
            {
                continue;
            }
            var clears = camera.ClearFlags == CameraClearFlags.SolidColor || camera.ClearFlags == CameraClearFlags.Skybox;
            return clears ? camera : null;
        }
        return null;
    }

    private void DrawGameAreaBackground() =>
        Raylib.DrawRectangle(Viewport.X, Viewport.Y, Viewport.Width, Viewport.Height, new RlColor(40, 40, 48, 255));

    private void DrawCamera(Runtime runtime, EngineCamera camera, bool clearedWithWindow)
    {
        var target = camera.TargetTexture;
        int width, height;
        FlushPending();
        _cull = CullBack;
        _depthMask = true;
        // The lit shaders take the view vector from this point; an orthographic camera sees along one direction
        // everywhere, so its eye goes far back along its view, and highlights and rims sit where the tilted view puts them.
        _cameraPosition = camera.Orthographic
            ? camera.Transform.Position - (camera.Transform.Forward * OrthographicEyeDistance)
            : camera.Transform.Position;
        var view = Matrix4x4.Transpose(camera.ViewMatrix);
        if (target != null)
        {
            Raylib.BeginTextureMode(_textures.Target(target));
            width = target.Width;
            height = target.Height;
            var rect = camera.PixelRect;
            Rlgl.Viewport((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        }
        else
        {
            width = Raylib.GetRenderWidth();
            height = Raylib.GetRenderHeight();
            var rect = camera.PixelRect;
            // The camera's part of the game area, in window pixels from the top-left.
            var area = new Letterbox(
                Viewport.X + (int)rect.X,
                Viewport.Y + Viewport.Height - (int)rect.Y - (int)rect.Height,
                (int)rect.Width,
                (int)rect.Height);
            if (CollectRenderers(runtime, camera, RendererPass.WindowOnly) > 0)
            {
                // Backdrops first, across the whole window with the view widened to it; the game area comes on top.
                if (!clearedWithWindow)
                {
                    ClearCamera(camera, target);
                }
                Rlgl.Viewport(0, 0, width, height);
                var widened = area.WidenToWindow(camera.ProjectionMatrix, width, height);
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(widened));
                Rlgl.SetMatrixModelView(view);
                // PERF: backdrops lie behind everything and are drawn before it, so they neither test nor write depth,
                // which spares a software rasteriser a full-window depth write on every multisample.
                Rlgl.DisableDepthTest();
                _windowBands = camera.Orthographic && WindowInWorld(camera.ViewMatrix * widened);
                DrawCollected(camera);
                _windowBands = false;
                // The game area's viewport and projection come next; what the batch holds belongs to the window's.
                FlushPending();
                clearedWithWindow = true;
            }
            // GL's viewport origin is the window's bottom-left; the letterbox is measured from the top-left.
            var x = area.X;
            var y = height - (area.Y + area.Height);
            Rlgl.Viewport(x, y, area.Width, area.Height);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, area.Width, area.Height);
        }

        if (!clearedWithWindow)
        {
            ClearCamera(camera, target);
        }

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();

        CollectRenderers(runtime, camera, target != null ? RendererPass.All : RendererPass.GameAreaOnly);
        DrawCollected(camera);
        DrawParticles(runtime, camera);

        // The interface's matrices and state come next; the batch may still hold this camera's lines and particles.
        FlushPending();
        SetCulling(CullBack);
        SetDepthMask(true);
        Rlgl.DisableDepthTest();
        if (target != null)
        {
            Raylib.EndTextureMode();
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
        // Back to raylib's own 2D set-up for the interface.
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static void ClearCamera(EngineCamera camera, RenderTexture? target)
    {
        if (camera.ClearFlags == CameraClearFlags.SolidColor || camera.ClearFlags == CameraClearFlags.Skybox)
        {
            Raylib.ClearBackground(ToRl(camera.BackgroundColor, opaque: target == null));
        }
        else if (camera.ClearFlags == CameraClearFlags.Depth)
        {
            // rlgl clears colour and depth together, so a depth-only camera also wipes what earlier cameras drew;
            // the game's scene has a single camera.
            Rlgl.ClearScreenBuffers();
        }
    }

    /// <summary>Gathers the renderers of one pass that the camera sees, in draw order; returns how many.</summary>
    private int CollectRenderers(Runtime runtime, EngineCamera camera, RendererPass pass)
    {
        var renderers = runtime.Rendering.Renderers;
        _sorted.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible || !camera.DrawsLayer(renderer.GameObject.Layer))
            {
                continue;
            }
            if ((pass == RendererPass.WindowOnly && !renderer.FillsWindow) || (pass == RendererPass.GameAreaOnly && renderer.FillsWindow))
            {
                continue;
            }
            _sorted.Add(renderer);
        }
        // PERF: a cached comparison; sorting a few dozen renderers a frame is cheap.
        _sorted.Sort(_byQueue);
        return _sorted.Count;
    }

    private void DrawCollected(EngineCamera camera)
    {
        for (var i = 0; i < _sorted.Count; i++)
        {
            switch (_sorted[i])
            {
                case MeshRenderer meshRenderer:
                    DrawMesh(meshRenderer);
                    break;
                case LineRenderer line:
                    DrawLine(line, camera);
                    break;
            }
        }
    }

    private static int CompareRenderers(Renderer a, Renderer b)
    {
        var qa = a.Material?.RenderQueue ?? EngineMaterial.GeometryQueue;
        var qb = b.Material?.RenderQueue ?? EngineMaterial.GeometryQueue;
        return qa != qb ? qa.CompareTo(qb) : a.SortingOrder.CompareTo(b.SortingOrder);
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        var mesh = renderer.Filter?.SharedMesh;
        if (mesh == null || mesh.VertexCount == 0)
        {
            return;
        }
        var gpu = _meshes.Get(mesh);
        var model = Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix);
        var materials = renderer.MaterialsSpan;
        // A mesh is drawn at once, past the batch: lines and particles before it in the order must be drawn first.
        FlushPending();
        // Our world is left-handed on screen, so outward faces wind clockwise there.
        SetCulling(renderer.CullBackFaces ? CullFront : CullNone);
        for (var s = 0; s < gpu.Parts.Length; s++)
        {
            var subMesh = gpu.Layout[s].SubMesh;
            var material = subMesh < materials.Length ? materials[subMesh] : materials[^1];
            if (material == null || material.IsDisposed)
            {
                continue;
            }
            var blended = material.RenderQueue >= 3000 || material.Color.A < 0.999f;
            SetDepthMask(!blended);
            var compiled = Bind(material);
            if (compiled.RampRange >= 0)
            {
                // Ramps run over the object's own height, whatever its mesh's texture coordinates.
                var bounds = mesh.Bounds;
                var range = new Vector2(bounds.Min.Y, bounds.Max.Y);
                Raylib.SetShaderValue(compiled.Shader, compiled.RampRange, range, ShaderUniformDataType.Vec2);
            }
            Raylib.DrawMesh(gpu.Parts[s], compiled.Material, model);
        }
    }

    /// <summary>Draws what the batch holds, when it holds anything.</summary>
    private void FlushPending()
    {
        if (_batchPending)
        {
            Rlgl.DrawRenderBatchActive();
            _batchPending = false;
        }
    }

    /// <summary>Which faces GL culls: <see cref="CullFront"/>, <see cref="CullBack"/> or <see cref="CullNone"/>.</summary>
    private void SetCulling(int faces)
    {
        if (faces == _cull)
        {
            return;
        }
        FlushPending();
        if (faces == CullNone)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            if (_cull == CullNone)
            {
                Rlgl.EnableBackfaceCulling();
            }
            Rlgl.SetCullFace(faces);
        }
        _cull = faces;
    }

    private void SetDepthMask(bool write)
    {
        if (write == _depthMask)
        {
            return;
        }
        FlushPending();
        if (write)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }
        _depthMask = write;
    }

    /// <summary>Sends a material's properties to its shader and returns the raylib material to draw with.</summary>
    private ShaderLibrary.CompiledShader Bind(EngineMaterial material)
    {
        var compiled = ShaderLibrary.ForMaterial(_shaders.Get(material.ShaderName), material);
        var shader = compiled.Shader;
        var maps = compiled.Material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color, opaque: false);
        var main = material.GetTextureSlot(Engine.Shader.MainTexId);
        maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(main.Texture);
        if (compiled.MainTexSt >= 0)
        {
            var st = new Vector4(main.Scale, main.Offset.X, main.Offset.Y);
            Raylib.SetShaderValue(shader, compiled.MainTexSt, st, ShaderUniformDataType.Vec4);
        }
        if (compiled.LightDirection >= 0)
        {
            Raylib.SetShaderValue(shader, compiled.LightDirection, LightDirection, ShaderUniformDataType.Vec3);
        }
        if (compiled.ViewPosition >= 0)
        {
            Raylib.SetShaderValue(shader, compiled.ViewPosition, _cameraPosition, ShaderUniformDataType.Vec3);
        }
        if (compiled.Time >= 0)
        {
            Raylib.SetShaderValue(shader, compiled.Time, Time.GameTime, ShaderUniformDataType.Float);
        }
        foreach (var p in material.Floats)
        {
            var location = compiled.Location(p.Id);
            if (location >= 0)
            {
                Raylib.SetShaderValue(shader, location, p.Value, ShaderUniformDataType.Float);
            }
        }
        foreach (var p in material.Ints)
        {
            var location = compiled.Location(p.Id);
            if (location >= 0)
            {
                Raylib.SetShaderValue(shader, location, p.Value, ShaderUniformDataType.Int);
            }
        }
        foreach (var p in material.Vectors)
        {
            var location = compiled.Location(p.Id);
            if (location >= 0)
            {
                Raylib.SetShaderValue(shader, location, p.Value, ShaderUniformDataType.Vec4);
            }
        }
        // Extra textures ride on raylib's spare map slots, which DrawMesh binds to texture units for us.
        var slot = (int)MaterialMapIndex.Metalness;
        var optionalBound = 0;
        foreach (var p in material.Textures)
        {
            if (p.Id == Engine.Shader.MainTexId || slot > (int)MaterialMapIndex.Brdf)
            {
                continue;
            }
            var location = compiled.Location(p.Id);
            if (location < 0)
            {
                continue;
            }
            maps[slot].Texture = _textures.Get(p.Value.Texture);
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = location;
            optionalBound |= MarkOptional(compiled, p.Id, p.Value.Texture);
            var stLocation = compiled.TilingLocation(p.Id);
            if (stLocation >= 0)
            {
                var st = new Vector4(p.Value.Scale, p.Value.Offset.X, p.Value.Offset.Y);
                Raylib.SetShaderValue(shader, stLocation, st, ShaderUniformDataType.Vec4);
            }
            slot++;
        }
        // An optional sampler the material leaves unset samples white, not whatever unit 0 holds.
        for (var i = 0; i < compiled.Optional.Length; i++)
        {
            var (_, location, onLocation) = compiled.Optional[i];
            if ((optionalBound & (1 << i)) != 0)
            {
                continue;
            }
            if (slot <= (int)MaterialMapIndex.Brdf)
            {
                maps[slot].Texture = _textures.White;
                shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = location;
                slot++;
            }
            if (onLocation >= 0)
            {
                Raylib.SetShaderValue(shader, onLocation, 0f, ShaderUniformDataType.Float);
            }
        }
        for (; slot <= (int)MaterialMapIndex.Brdf; slot++)
        {
            maps[slot].Texture = default;
        }
        return compiled;
    }

    /// <summary>
    /// The bit of an optional sampler the material binds, 0 for any other texture; sets its "name_On" flag to whether
    /// a live texture is there (a cleared one samples white).
    /// </summary>
    private static int MarkOptional(ShaderLibrary.CompiledShader compiled, int propertyId, Texture? texture)
    {
        for (var i = 0; i < compiled.Optional.Length; i++)
        {
            var (id, _, onLocation) = compiled.Optional[i];
            if (id != propertyId)
            {
                continue;
            }
            if (onLocation >= 0)
            {
                var on = texture != null && !texture.IsDisposed ? 1f : 0f;
                Raylib.SetShaderValue(compiled.Shader, onLocation, on, ShaderUniformDataType.Float);
            }
            return 1 << i;
        }
        return 0;
    }

    private void DrawLine(LineRenderer line, EngineCamera camera)
    {
        var tessellation = Tessellate(line, camera);
        var written = tessellation.Count;
        if (written < 4)
        {
            return;
        }
        var vertices = tessellation.Vertices;
        var colors = tessellation.Colors;
        var tint = line.Material?.Color ?? EngineColor.White;
        var texture = line.Material != null ? _textures.Get(line.Material.MainTexture) : _textures.White;
        SetCulling(CullNone);
        SetDepthMask(true);
        // rlgl resets the texture when the draw mode changes, so the texture is set after Begin.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        for (var i = 0; i + 3 < written; i += 2)
        {
            Vertex(vertices[i], colors[i] * tint);
            Vertex(vertices[i + 1], colors[i + 1] * tint);
            Vertex(vertices[i + 2], colors[i + 2] * tint);
            Vertex(vertices[i + 2], colors[i + 2] * tint);
            Vertex(vertices[i + 1], colors[i + 1] * tint);
            Vertex(vertices[i + 3], colors[i + 3] * tint);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _batchPending = true;
    }

    /// <summary>
    /// The line's strip for this camera: its ribbon, or for a backdrop across the window its bands, made again only
    /// when the line or the camera's pose (or the window) changed.
    /// </summary>
    private LineTessellation Tessellate(LineRenderer line, EngineCamera camera)
    {
        var cache = _lines.GetOrCreateValue(line);
        var bands = _windowBands && line.FillsWindow;
        var position = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var orthographic = camera.Orthographic;
        var toWorld = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorldMatrix;
        if (cache.Version == line.Version && cache.Bands == bands && cache.Orthographic == orthographic
            && cache.CameraPosition == position && cache.CameraForward == forward && cache.ToWorld == toWorld
            && (!bands || (cache.ViewCorner == _windowCorner && cache.ViewAcross == _windowAcross && cache.ViewUp == _windowUp)))
        {
            return cache;
        }
        var needed = bands ? BackdropBands.MaxRows(line) * 2 : line.RibbonVertexCount;
        if (cache.Vertices.Length < needed)
        {
            cache.Vertices = new Vector3[needed];
            cache.Colors = new EngineColor[needed];
        }
        cache.Count = 0;
        if (bands)
        {
            cache.Count = BackdropBands.Build(line, _windowCorner, _windowAcross, _windowUp, cache.Vertices, cache.Colors) * 2;
        }
        if (cache.Count == 0 && line.RibbonVertexCount >= 4)
        {
            // Not drawable as bands (or not a backdrop): the ribbon as the line describes it.
            if (cache.Vertices.Length < line.RibbonVertexCount)
            {
                cache.Vertices = new Vector3[line.RibbonVertexCount];
                cache.Colors = new EngineColor[line.RibbonVertexCount];
            }
            cache.Count = line.BuildRibbon(position, forward, orthographic, cache.Vertices, cache.Colors);
        }
        cache.Version = line.Version;
        cache.Bands = bands;
        cache.Orthographic = orthographic;
        cache.CameraPosition = position;
        cache.CameraForward = forward;
        cache.ToWorld = toWorld;
        cache.ViewCorner = _windowCorner;
        cache.ViewAcross = _windowAcross;
        cache.ViewUp = _windowUp;
        return cache;
    }

    /// <summary>The window's rectangle in the world, from the view and widened projection; false when it has none.</summary>
    private bool WindowInWorld(Matrix4x4 viewProjection)
    {
        if (!Matrix4x4.Invert(viewProjection, out var inverse))
        {
            return false;
        }
        var corner = Unproject(new Vector3(-1f, -1f, 0f), inverse);
        _windowCorner = corner;
        _windowAcross = Unproject(new Vector3(1f, -1f, 0f), inverse) - corner;
        _windowUp = Unproject(new Vector3(-1f, 1f, 0f), inverse) - corner;
        return true;
    }

    private static Vector3 Unproject(Vector3 clip, in Matrix4x4 inverse)
    {
        var p = Vector4.Transform(new Vector4(clip, 1f), inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    private static void Vertex(Vector3 p, EngineColor c)
    {
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(Runtime runtime, EngineCamera camera)
    {
        var systems = runtime.Rendering.ParticleSystems;
        if (systems.Count == 0)
        {
            return;
        }
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        SetCulling(CullNone);
        SetDepthMask(false);
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (!system.IsActiveAndEnabled || system.ParticleCount == 0 || !camera.DrawsLayer(system.GameObject.Layer))
            {
                continue;
            }
            var local = system.SimulationSpace == ParticleSimulationSpace.Local;
            var matrix = system.Transform.LocalToWorldMatrix;
            var tint = system.Material?.Color ?? EngineColor.White;
            var sprite = system.Material?.MainTexture;
            // rlgl resets the texture when the draw mode changes, so the texture is set after Begin.
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(sprite != null ? _textures.Get(sprite).Id : _textures.SoftDot.Id);
            foreach (var particle in system.Particles)
            {
                var center = local ? Vector3.Transform(particle.Position, matrix) : particle.Position;
                var half = particle.Size * 0.5f;
                var c = particle.Color * tint;
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
                Rlgl.TexCoord2f(0, 1);
                Rlgl.Vertex3f(center.X - r.X - u.X, center.Y - r.Y - u.Y, center.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1);
                Rlgl.Vertex3f(center.X + r.X - u.X, center.Y + r.Y - u.Y, center.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0);
                Rlgl.Vertex3f(center.X + r.X + u.X, center.Y + r.Y + u.Y, center.Z + r.Z + u.Z);
                Rlgl.TexCoord2f(0, 0);
                Rlgl.Vertex3f(center.X - r.X + u.X, center.Y - r.Y + u.Y, center.Z - r.Z + u.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            _batchPending = true;
        }
    }

    // Blits, run when the game asks (inside its update, outside the frame's drawing).

    public void Submit(in BlitRequest request)
    {
        var target = _textures.Target(request.Target);
        Raylib.BeginTextureMode(target);
        if (request.Kind == BlitRequestKind.Clear)
        {
            Raylib.ClearBackground(ToRl(request.ClearColor, opaque: false));
            Raylib.EndTextureMode();
            return;
        }
        var width = request.Target.Width;
        var height = request.Target.Height;
        var source = _textures.Get(request.Source);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        if (request.Material != null)
        {
            var compiled = Bind(request.Material);
            compiled.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = source;
            Raylib.BeginShaderMode(compiled.Shader);
        }
        // A full-target quad; texture row 0 is the bottom in both the engine and GL, so no flip is needed.
        Rlgl.SetTexture(source.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, height);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(width, height);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(width, 0);
        Rlgl.End();
        // Drawn now, while culling is still off and the shader still bound.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        if (request.Material != null)
        {
            Raylib.EndShaderMode();
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    internal static RlColor ToRl(EngineColor c, bool opaque) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), opaque ? (byte)255 : ToByte(c.A));

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }
}
