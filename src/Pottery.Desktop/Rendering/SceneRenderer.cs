using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Raylib_cs;
using EngineCamera = Pottery.Engine.Camera;
using EngineColor = Pottery.Engine.Color;
using EngineMaterial = Pottery.Engine.Material;
using RlColor = Raylib_cs.Color;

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

    private readonly ShaderLibrary _shaders = new();
    private readonly GpuTextures _textures = new();
    private readonly GpuMeshes _meshes = new();
    private readonly CanvasRenderer _canvases;
    private readonly List<Renderer> _sorted = [];
    private readonly Comparison<Renderer> _byQueue;
    private Vector3[] _ribbon = new Vector3[64];
    private EngineColor[] _ribbonColors = new EngineColor[64];
    private Vector3 _cameraPosition;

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
        Rlgl.DrawRenderBatchActive();
        BeforePresent?.Invoke();
        Raylib.EndDrawing();

        _textures.Collect();
        _meshes.Collect();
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
        Rlgl.DrawRenderBatchActive();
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
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(area.WidenToWindow(camera.ProjectionMatrix, width, height)));
                Rlgl.SetMatrixModelView(view);
                Rlgl.EnableDepthTest();
                DrawCollected(camera);
                Rlgl.DrawRenderBatchActive();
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

        Rlgl.DrawRenderBatchActive();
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
        Rlgl.DrawRenderBatchActive();
        if (renderer.CullBackFaces)
        {
            // Our world is left-handed on screen, so outward faces wind clockwise there.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
        for (var s = 0; s < gpu.Parts.Length; s++)
        {
            var subMesh = gpu.Layout[s].SubMesh;
            var material = subMesh < materials.Length ? materials[subMesh] : materials[^1];
            if (material == null || material.IsDisposed)
            {
                continue;
            }
            var blended = material.RenderQueue >= 3000 || material.Color.A < 0.999f;
            if (blended)
            {
                Rlgl.DisableDepthMask();
            }
            var compiled = Bind(material);
            if (compiled.RampRange >= 0)
            {
                // Ramps run over the object's own height, whatever its mesh's texture coordinates.
                var bounds = mesh.Bounds;
                var range = new Vector2(bounds.Min.Y, bounds.Max.Y);
                Raylib.SetShaderValue(compiled.Shader, compiled.RampRange, range, ShaderUniformDataType.Vec2);
            }
            Raylib.DrawMesh(gpu.Parts[s], compiled.Material, model);
            if (blended)
            {
                Rlgl.EnableDepthMask();
            }
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Sends a material's properties to its shader and returns the raylib material to draw with.</summary>
    private ShaderLibrary.CompiledShader Bind(EngineMaterial material)
    {
        var compiled = _shaders.Get(material.ShaderName);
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
        var count = line.RibbonVertexCount;
        if (count < 4)
        {
            return;
        }
        if (_ribbon.Length < count)
        {
            _ribbon = new Vector3[count * 2];
            _ribbonColors = new EngineColor[count * 2];
        }
        var written = line.BuildRibbon(camera.Transform.Position, camera.Transform.Forward, camera.Orthographic, _ribbon, _ribbonColors);
        var tint = line.Material?.Color ?? EngineColor.White;
        var texture = line.Material != null ? _textures.Get(line.Material.MainTexture) : _textures.White;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // rlgl resets the texture when the draw mode changes, so the texture is set after Begin.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        for (var i = 0; i + 3 < written; i += 2)
        {
            Vertex(_ribbon[i], _ribbonColors[i] * tint);
            Vertex(_ribbon[i + 1], _ribbonColors[i + 1] * tint);
            Vertex(_ribbon[i + 2], _ribbonColors[i + 2] * tint);
            Vertex(_ribbon[i + 2], _ribbonColors[i + 2] * tint);
            Vertex(_ribbon[i + 1], _ribbonColors[i + 1] * tint);
            Vertex(_ribbon[i + 3], _ribbonColors[i + 3] * tint);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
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
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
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
            Rlgl.SetTexture(sprite != null ? _textures.Get(sprite).Id : _textures.SoftDot.Id);
            Rlgl.Begin(DrawMode.Quads);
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
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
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
