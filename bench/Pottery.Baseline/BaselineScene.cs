/*
 * Renders an animated 3D scene with an interface over it through direct raylib calls, and holds
 * the GPU resources for it. The constructor reads the clay's ring and segment counts, then makes
 * meshes, shaders, textures, fonts and the camera, so a window must already be open. Each frame,
 * Update advances _time, reshapes the clay and formats the numbers, and Draw renders the result.
 * _time is the only clock: spin, groove, tool, dust and counters are all computed from it, with no
 * random input. Unload comes last, while the graphics context still exists.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Raylib_cs;

namespace Pottery.Baseline;

/// <summary>
/// The gameplay frame, drawn the plain raylib way: a gradient background, the wheel (platter, stand, contact shadow),
/// the spinning clay with its rings rewritten and re-sent every frame, the see-through target cylinder, the target's
/// silhouette, the tool's disc and its dust, the two guide lines, and an interface of a few rounded cards, stars, dots and a few
/// hundred glyphs. Sizes and counts follow the game's so the work is alike.
/// </summary>
internal sealed unsafe class BaselineScene
{
    private const float ClayHeight = 4f;
    private const float ClayRadius = 1f;
    private const float WheelRadius = 1.9f;
    private const float WheelThickness = 0.3f;
    private const int WheelSegments = 96;
    private const float SpinDegreesPerSecond = 150f;
    /// <summary>
    /// Half the world height in view. The camera gets twice this as FovY, which raylib reads as a
    /// height in world units, not an angle, when the projection is orthographic.
    /// </summary>
    private const float OrthographicHalfHeight = 4.1f;
    private const float CameraTilt = 12f;
    private const float CameraDistance = 10f;
    private const float GuideWidth = 0.06f;
    /// <summary>
    /// Larger than ClayRadius even after the camera's tilt (1.3 * cos 12° is about 1.27), so what
    /// is moved this far toward the camera lies in front of the clay. The view is orthographic, so
    /// the shift does not change its place on the screen.
    /// </summary>
    private const float GuideDepthInFront = 1.3f;
    private const int FontBaseSize = 72;
    /// <summary>
    /// Slots in raylib's list of mesh buffers: 0 holds positions and 2, in NormalBuffer, holds
    /// normals.
    /// </summary>
    private const int PositionBuffer = 0;
    private const int TargetRingStride = 2;
    private const int TargetSegments = 28;
    private const float TargetScale = 1.01f;
    private const float FilmOpacity = 0.3f;
    private const int PatternSize = 64;
    private const float OutlineDepthBehind = 1.2f;
    private const float ToolDiameter = 0.3f;
    private const int DustParticles = 20;
    private const float DustLifetime = 0.45f;
    private const int SoftDotSize = 32;
    private const int NormalBuffer = 2;

    /// <summary>
    /// The way the light travels, not the way toward it; the shaders negate it before they take the
    /// dot product.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.5f, -0.72f, 0.5f));

    /// <summary>
    /// DrawInterface sets these 31 units apart, from 195 above the bottom edge, and their card ends
    /// 40 above it, so a sixth line would start right on the card's lower edge.
    /// </summary>
    private static readonly string[] HintLines =
    [
        "Press and drag into the spinning clay to carve it.",
        "Push each ring in, down to the guide drawn around it;",
        "a ring carved too deep costs one of your three stars.",
        "Finish the shape to win the level and earn coins.",
        "Bonus levels score five times faster. Good luck!",
    ];

    /// <summary>
    /// Must be at least 2, since heights are computed as r / (_rings - 1).
    /// </summary>
    private readonly int _rings;
    private readonly int _segments;
    /// <summary>
    /// One radius and height pair a ring, bottom to top. WriteClayProfile rewrites it in place
    /// before LatheMesh reads it.
    /// </summary>
    private readonly Vector2[] _profile;
    private readonly Vector3[] _guideRibbon;
    private readonly byte[][] _hints;
    private readonly byte[] _title = Encoding.UTF8.GetBytes("Level 12\0");
    private readonly byte[] _percentage = new byte[8];
    private readonly byte[] _score = new byte[16];
    private readonly Shader _litShader;
    private readonly Shader _shadowShader;
    private readonly Shader _patternShader;
    private readonly int _patternView;
    private readonly int _patternLight;
    private readonly int _patternRampRange;
    private readonly Texture2D _pattern;
    private readonly Texture2D _softDot;
    private readonly int _litView;
    private readonly int _litLight;
    private readonly int _litRampRange;
    private readonly int _litFacets;
    private readonly Texture2D _ramp;
    private readonly Font _regular;
    private readonly Font _bold;
    private Material _clayMaterial;
    private Material _wheelMaterial;
    private Material _shadowMaterial;
    private Mesh _clay;
    private Mesh _platter;
    private Mesh _stand;
    private Mesh _shadow;
    private Mesh _target;
    private Mesh _outline;
    private Mesh _tool;
    private Material _targetMaterial;
    private Material _outlineMaterial;
    private Material _toolMaterial;
    private Camera3D _camera;
    private float _time;

    public BaselineScene(string assets)
    {
        (_rings, _segments) = ReadClaySize(Path.Combine(assets, "Clay", "ClayMesh.json"));
        _profile = new Vector2[_rings];
        // Filled before the build, so the mesh starts with the shape for time 0 and not with every
        // radius at zero.
        WriteClayProfile(0f);
        _clay = LatheMesh.Build(_profile, _segments, caps: true);
        // The true asks for dynamic buffers, because Update sends new positions and normals every
        // frame.
        Raylib.UploadMesh(ref _clay, true);
        _platter = LatheMesh.Build(PlatterProfile(), WheelSegments, caps: false);
        Raylib.UploadMesh(ref _platter, false);
        _stand = LatheMesh.Build(StandProfile(), WheelSegments, caps: false);
        Raylib.UploadMesh(ref _stand, false);
        var shadowSize = 2f * 1.6f * ClayRadius;
        _shadow = Raylib.GenMeshPlane(shadowSize, shadowSize, 1, 1);

        _litShader = Raylib.LoadShaderFromMemory(BaselineShaders.Vertex, BaselineShaders.Lit);
        _shadowShader = Raylib.LoadShaderFromMemory(BaselineShaders.Vertex, BaselineShaders.Shadow);
        _litView = Raylib.GetShaderLocation(_litShader, "_ViewPosition");
        _litLight = Raylib.GetShaderLocation(_litShader, "_LightDirection");
        _litRampRange = Raylib.GetShaderLocation(_litShader, "_RampRange");
        _litFacets = Raylib.GetShaderLocation(_litShader, "_Facets");
        // The ramp rides on a spare map slot, as the game binds its extra textures.
        _litShader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(_litShader, "_Ramp");
        // A single column of 512 texels: the shaders sample it at u = 0.5 and use the height along
        // the mesh as v.
        var rampImage = Raylib.GenImageGradientLinear(1, 512, 0, new Color(255, 236, 214, 255), new Color(214, 160, 120, 255));
        _ramp = Raylib.LoadTextureFromImage(rampImage);
        Raylib.UnloadImage(rampImage);
        Raylib.SetTextureFilter(_ramp, TextureFilter.Bilinear);
        _clayMaterial = MakeMaterial(_litShader, new Color(230, 150, 110, 255));
        _wheelMaterial = MakeMaterial(_litShader, new Color(120, 130, 150, 255));
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = _shadowShader;
        _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(20, 20, 40, 110);

        // The target's film round the clay: every second ring of the target profile, 28 faces round, open ends.
        _target = LatheMesh.Build(TargetProfile(), TargetSegments, caps: false);
        Raylib.UploadMesh(ref _target, false);
        _patternShader = Raylib.LoadShaderFromMemory(BaselineShaders.Vertex, BaselineShaders.Pattern);
        _patternView = Raylib.GetShaderLocation(_patternShader, "_ViewPosition");
        _patternLight = Raylib.GetShaderLocation(_patternShader, "_LightDirection");
        _patternRampRange = Raylib.GetShaderLocation(_patternShader, "_RampRange");
        // A shader program keeps its uniform values between draws, so the two that stay constant
        // are set once here, while view, light and ramp range are set in Draw.
        Raylib.SetShaderValue(_patternShader, Raylib.GetShaderLocation(_patternShader, "_FilmOpacity"), FilmOpacity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_patternShader, Raylib.GetShaderLocation(_patternShader, "_PatternTex_ST"), new Vector4(8f, 6f, 0f, 0f), ShaderUniformDataType.Vec4);
        // DrawMesh binds each material map to the sampler named by the matching Locs entry, so the
        // ramp has to sit in the material's Metalness map and the stripes in its Normal map.
        _patternShader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(_patternShader, "_Ramp");
        _patternShader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(_patternShader, "_PatternTex");
        _pattern = StripeTexture();
        _targetMaterial = MakeMaterial(_patternShader, Color.White);
        _targetMaterial.Maps[(int)MaterialMapIndex.Normal].Texture = _pattern;

        // The target's flat silhouette behind the clay, one sample a ring, and the tool's disc in front of it.
        _outline = OutlineBand();
        Raylib.UploadMesh(ref _outline, false);
        _outlineMaterial = Raylib.LoadMaterialDefault();
        _outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(255, 255, 255, 71);
        // Radius 0.5 makes the diameter 1, so the scale applied in Draw is the diameter in world
        // units.
        _tool = Raylib.GenMeshSphere(0.5f, 12, 20);
        _toolMaterial = Raylib.LoadMaterialDefault();
        _toolMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(255, 255, 255, 115);
        _softDot = SoftDotTexture();

        // Code points 32 to 126 and 160 to 255, 191 in all. Text with a character outside these
        // ranges has no glyph of its own in either font.
        var codePoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
        _regular = LoadFont(Path.Combine(assets, "Fonts", "Comfortaa-Regular.ttf"), codePoints);
        _bold = LoadFont(Path.Combine(assets, "Fonts", "Comfortaa-Bold.ttf"), codePoints);
        // Encoded once, with a closing zero byte because DrawTextEx gets a bare pointer and no
        // length.
        _hints = [.. HintLines.Select(line => Encoding.UTF8.GetBytes(line + "\0"))];

        var target = new Vector3(0f, ClayHeight * 0.45f, 0f);
        var tilt = CameraTilt * MathF.PI / 180f;
        // Looks at y = 1.8 from 10 units away, which puts the camera at about (0, 3.88, 9.78).
        // Nothing moves it afterwards, so the guide ribbon that faces it can be built once, below.
        _camera = new Camera3D
        {
            Target = target,
            Position = target + (new Vector3(0f, MathF.Sin(tilt), MathF.Cos(tilt)) * CameraDistance),
            Up = Vector3.UnitY,
            FovY = OrthographicHalfHeight * 2f,
            Projection = CameraProjection.Orthographic,
        };
        _guideRibbon = BuildGuideRibbon();
    }

    public void Update(float deltaSeconds)
    {
        _time += deltaSeconds;
        // The carved profile moves every frame, so every frame the rings are rewritten and sent up.
        WriteClayProfile(_time);
        LatheMesh.WriteRings(ref _clay, _profile, _segments, caps: true);
        // The GPU holds its own copy of the mesh, so the rewritten arrays have to be sent. The
        // normals go with the positions, or the moving groove would be lit as an older shape.
        Raylib.UpdateMeshBuffer(_clay, PositionBuffer, (ReadOnlySpan<Vector3>)_clay.VerticesAs<Vector3>(), 0);
        Raylib.UpdateMeshBuffer(_clay, NormalBuffer, (ReadOnlySpan<Vector3>)_clay.NormalsAs<Vector3>(), 0);
        // The remainder by 101 runs from 0 to 100 and wraps: 10 s gives 70%, and 15 s gives 105 %
        // 101 = 4%. The score at 10 s is 1230.
        WriteNumber(_percentage, (int)(_time * 7f) % 101, "%");
        WriteNumber(_score, 1000 + (int)(_time * 23f), string.Empty);
    }

    /// <summary>
    /// Neither opens nor closes the raylib frame, so the caller has to wrap it in BeginDrawing and
    /// EndDrawing. The opaque wheel and clay write depth first, and the blended layers are then
    /// tested against it.
    /// </summary>
    public void Draw()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        // The gradient covers the colour anyway, but this call also resets the depth buffer, which
        // still holds the previous frame.
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(255, 214, 170, 255), new Color(240, 140, 120, 255));

        Raylib.BeginMode3D(_camera);
        // Puts the eye 1000 units behind the camera along its view axis, so the view directions
        // the shader derives from it are nearly parallel, as they are in an orthographic view.
        Raylib.SetShaderValue(_litShader, _litView, _camera.Position - (Vector3.Normalize(_camera.Target - _camera.Position) * 1000f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_litShader, _litLight, LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_patternShader, _patternView, _camera.Position - (Vector3.Normalize(_camera.Target - _camera.Position) * 1000f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_patternShader, _patternLight, LightDirection, ShaderUniformDataType.Vec3);
        // At 150 degrees a second a turn takes 2.4 s. The stand, platter, clay and film use this
        // one matrix and so turn together.
        var spin = Raymath.MatrixRotateY(_time * SpinDegreesPerSecond * MathF.PI / 180f);

        // Wheel and clay share a shader and DrawMesh draws at once, so the uniforms must be set
        // before each group. Here the ramp spans heights -3.5 to 0 and the normals stay smooth.
        SetLit(new Vector2(-3.5f, 0f), 0f);
        Raylib.DrawMesh(_stand, _wheelMaterial, spin);
        Raylib.DrawMesh(_platter, _wheelMaterial, spin);

        // The shadow lies 0.004 above the platter's top at y = 0, so the two do not fight over the
        // same depth. Without depth writes it cannot hide what is drawn after it.
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_shadow, _shadowMaterial, Raymath.MatrixTranslate(0f, 0.004f, 0f));
        // Draws whatever waits in rlgl's batch while depth writes are still off, since the state
        // that counts is the one at the time of drawing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        SetLit(new Vector2(0f, ClayHeight), 0.6f);
        Raylib.DrawMesh(_clay, _clayMaterial, spin);

        // Blended after the clay, without depth writes: the film where the clay is carved below the target, the
        // silhouette where the clay has gone, the tool's disc over both.
        Rlgl.DisableDepthMask();
        Raylib.SetShaderValue(_patternShader, _patternRampRange, new Vector2(0f, ClayHeight), ShaderUniformDataType.Vec2);
        // Widened by 1% in x and z only, so the film stands clear of clay cut exactly to the
        // target. The depth test decides where it shows. With the groove at t = 0.85 the clay's
        // radius there is 0.65 and the film's about 0.85, so it shows; at t = 0.5 the clay is
        // still about 1 against 0.61, which hides it.
        Raylib.DrawMesh(_target, _targetMaterial, Raymath.MatrixMultiply(Raymath.MatrixScale(TargetScale, 1f, TargetScale), spin));
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_outline, _outlineMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(-ToCamera() * OutlineDepthBehind)));
        Rlgl.EnableBackfaceCulling();
        // System.Numerics keeps the translation in the last row, so its product is transposed for
        // raylib, while the Raymath matrices above are passed as they come. The left factor acts
        // first: the sphere is scaled, then moved. In the other order its position would be scaled
        // by 0.3 too.
        Raylib.DrawMesh(_tool, _toolMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(ToolDiameter) * Matrix4x4.CreateTranslation(ToolPoint())));
        DrawDust();
        Rlgl.EnableDepthMask();

        DrawGuides();
        Raylib.EndMode3D();

        DrawInterface(width, height);
    }

    /// <summary>
    /// The lit shader and the ramp are shared by several materials, so each resource is released
    /// once through its own handle and not through a material. The handles are not cleared, so call
    /// this only once.
    /// </summary>
    public void Unload()
    {
        Raylib.UnloadFont(_regular);
        Raylib.UnloadFont(_bold);
        Raylib.UnloadTexture(_ramp);
        Raylib.UnloadMesh(_clay);
        Raylib.UnloadMesh(_platter);
        Raylib.UnloadMesh(_stand);
        Raylib.UnloadMesh(_shadow);
        Raylib.UnloadMesh(_target);
        Raylib.UnloadMesh(_outline);
        Raylib.UnloadMesh(_tool);
        Raylib.UnloadTexture(_pattern);
        Raylib.UnloadTexture(_softDot);
        Raylib.UnloadShader(_patternShader);
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_shadowShader);
    }

    /// <summary>
    /// rampRange is the lowest and highest height of the ramp in the mesh's own space. facets goes
    /// from 0, the mesh's smooth normals, to 1, the flat normal of the surface under each pixel.
    /// </summary>
    private void SetLit(Vector2 rampRange, float facets)
    {
        Raylib.SetShaderValue(_litShader, _litRampRange, rampRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_litShader, _litFacets, facets, ShaderUniformDataType.Float);
    }

    private void DrawGuides()
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 230);
        for (var i = 0; i < _guideRibbon.Length; i++)
        {
            var p = _guideRibbon[i];
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        // Culling applies when the batch is drawn, not when vertices are added, so the ribbon is
        // drawn before culling is turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawInterface(int width, int height)
    {
        // The layout is written for a height of 960, where s is 1; at 480 it is 0.5. Only the
        // height sets the scale, while centred and right-hand items are placed from the real
        // width.
        var s = height / 960f;
        var card = new Color(255, 255, 255, 200);
        Raylib.DrawRectangleRounded(new Rectangle(20 * s, 20 * s, 170 * s, 60 * s), 0.5f, 8, card);
        Raylib.DrawRectangleRounded(new Rectangle(width - (80 * s), 20 * s, 60 * s, 60 * s), 0.5f, 8, card);
        Raylib.DrawRectangleRounded(new Rectangle(70 * s, 110 * s, width - (140 * s), 22 * s), 1f, 8, new Color(0, 0, 0, 60));
        // Fills once every 10 s and starts again: at 4 s on a 540 by 960 screen the bar is 0.4 *
        // 400 = 160 wide.
        var progress = ((_time * 0.1f) % 1f) * (width - (140 * s));
        Raylib.DrawRectangleRounded(new Rectangle(70 * s, 110 * s, progress, 22 * s), 1f, 8, new Color(255, 200, 60, 255));
        Raylib.DrawRectangleRounded(new Rectangle(30 * s, height - (210 * s), width - (60 * s), 170 * s), 0.2f, 8, card);

        // Three stars for the lives, the level dots, the pause button's bars and the tool's pick ring with its handle.
        var gold = new Color(255, 200, 60, 255);
        for (var i = 0; i < 3; i++)
        {
            DrawStar(new Vector2((width / 2f) + ((i - 1) * 60 * s), 270 * s), 24 * s, gold);
        }
        for (var i = 0; i < 5; i++)
        {
            var dot = new Vector2((width / 2f) + ((i - 2) * 42 * s), 310 * s);
            Raylib.DrawCircleV(dot, 10 * s, card);
            Raylib.DrawRing(dot, 8 * s, 11 * s, 0f, 360f, 24, new Color(60, 40, 50, 200));
        }
        Raylib.DrawRectangleRec(new Rectangle(width - (62 * s), 36 * s, 8 * s, 28 * s), new Color(90, 50, 40, 255));
        Raylib.DrawRectangleRec(new Rectangle(width - (46 * s), 36 * s, 8 * s, 28 * s), new Color(90, 50, 40, 255));
        var pick = ToolOnScreen();
        Raylib.DrawRing(pick, 14 * s, 19 * s, 0f, 360f, 32, Color.White);
        Raylib.DrawRing(pick, 6 * s, 9 * s, 0f, 360f, 24, Color.White);
        // Starts at the ring's outer edge, 19 * s from its centre, and is as long as the screen is
        // wide, so it runs out past the right edge. The origin halfway down its left side makes
        // the -4 degree turn pivot at the ring.
        Raylib.DrawRectanglePro(new Rectangle(pick.X + (19 * s), pick.Y, width, 8 * s), new Vector2(0f, 4 * s), -4f, Color.White);

        var ink = new Color(60, 40, 50, 255);
        // Pins the arrays, so the garbage collector cannot move them while raylib reads the text.
        fixed (byte* title = _title, percentage = _percentage, score = _score)
        {
            Raylib.DrawTextEx(_bold, (sbyte*)score, new Vector2(36 * s, 32 * s), 36 * s, 0.72f * s, ink);
            Raylib.DrawTextEx(_bold, (sbyte*)title, new Vector2((width / 2f) - (110 * s), 150 * s), 56 * s, 1.1f * s, Color.White);
            Raylib.DrawTextEx(_bold, (sbyte*)percentage, new Vector2((width / 2f) - (40 * s), 220 * s), 40 * s, 0.8f * s, Color.White);
        }
        for (var i = 0; i < _hints.Length; i++)
        {
            fixed (byte* line = _hints[i])
            {
                Raylib.DrawTextEx(_regular, (sbyte*)line, new Vector2(46 * s, height - ((195 - (i * 31)) * s)), 19 * s, 0.38f * s, ink);
            }
        }
    }

    /// <summary>The target's radius at a height fraction, the same curve the guides follow.</summary>
    private static float TargetRadius(float t) => ClayRadius * (0.75f + (0.15f * MathF.Cos(t * MathF.PI * 2f)));

    private Vector2[] TargetProfile()
    {
        // Half of _rings - 1, rounded up, plus one. Six rings keep 0, 2, 4 and 5; five keep 0, 2
        // and 4. Math.Min below turns an overshooting last step into the top ring, so the film
        // reaches the full height.
        var kept = ((_rings - 1 + TargetRingStride - 1) / TargetRingStride) + 1;
        var profile = new Vector2[kept];
        for (var k = 0; k < kept; k++)
        {
            var t = (float)Math.Min(k * TargetRingStride, _rings - 1) / (_rings - 1);
            profile[k] = new Vector2(TargetRadius(t), ClayHeight * t);
        }
        return profile;
    }

    private Mesh OutlineBand()
    {
        // Both sides of the target in the view plane, one sample a ring, joined by a strip of triangles.
        var toCamera = ToCamera();
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toCamera));
        var mesh = new Mesh(2 * _rings, 2 * (_rings - 1));
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        // Indices are 16 bits wide and the highest is 2 * _rings - 1, so _rings can be at most
        // 32768.
        var indices = mesh.IndicesAs<ushort>();
        for (var r = 0; r < _rings; r++)
        {
            var t = (float)r / (_rings - 1);
            var up = Vector3.UnitY * ClayHeight * t;
            positions[r] = up + (right * TargetRadius(t));
            positions[_rings + r] = up - (right * TargetRadius(t));
            normals[r] = toCamera;
            normals[_rings + r] = toCamera;
        }
        var i = 0;
        for (var r = 0; r + 1 < _rings; r++)
        {
            // One side holds vertices 0 to _rings - 1 and the other follows from _rings on. With 3
            // rings the first gap gives 0, 3, 1 and 1, 3, 4.
            indices[i++] = (ushort)r;
            indices[i++] = (ushort)(_rings + r);
            indices[i++] = (ushort)(r + 1);
            indices[i++] = (ushort)(r + 1);
            indices[i++] = (ushort)(_rings + r);
            indices[i++] = (ushort)(_rings + r + 1);
        }
        return mesh;
    }

    private Vector3 ToCamera() => Vector3.Normalize(_camera.Position - _camera.Target);

    private Vector3 ToolPoint()
    {
        // In front of the clay, riding up and down its right side with the groove, as the bot's tool does.
        var toCamera = ToCamera();
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toCamera));
        // The same wave as centre in WriteClayProfile, which keeps the tool level with the groove,
        // so change both together. It swings between 0.15 and 0.85, which is a height of 0.6 to
        // 3.4.
        var t = 0.5f + (0.35f * MathF.Sin(_time * 0.7f));
        return (right * ClayRadius * 0.7f) + (Vector3.UnitY * ClayHeight * t) + (toCamera * GuideDepthInFront);
    }

    /// <summary>
    /// No particle is stored: each position follows from _time and the dot's index, so there is
    /// nothing to spawn, age or remove.
    /// </summary>
    private void DrawDust()
    {
        // The clay dust the tool throws: about as many soft dots as its 45 a second live at once, one quad each,
        // thrown out from the tool and falling.
        var toCamera = ToCamera();
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toCamera));
        var up = Vector3.Cross(toCamera, right);
        var origin = ToolPoint();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_softDot.Id);
        for (var i = 0; i < DustParticles; i++)
        {
            // The dots' phases are spread evenly over one life, and the remainder by 1 restarts a
            // dot when its life ends. At time 0 dot 10 has phase 0.5 and so an age of 0.225 s.
            var age = ((_time / DustLifetime) + ((float)i / DustParticles)) % 1f * DustLifetime;
            var angle = i * 2.39996f;
            // The speed to the right stays between 0.4 and 2, so no dot flies back to the left,
            // and the vertical part stays within 0.8 either way. The angle depends on i alone, so
            // a dot repeats its throw in each life.
            var velocity = (right * (1.2f + (0.8f * MathF.Cos(angle)))) + (up * 0.8f * MathF.Sin(angle));
            // Straight flight less a fall that grows with the square of the age, about 0.6 units
            // at 0.45 s. The origin is the tool's present place, so dots already in the air shift
            // along with it.
            var centre = origin + (velocity * age) - (Vector3.UnitY * 0.5f * 0.6f * 9.81f * age * age);
            // 7 and 20 share no factor, so (i * 7) % 20 gives every dot its own size, from 0.05 to
            // 0.107 across. A particle count divisible by 7 would leave fewer sizes. The last
            // factor turns the width into a half width.
            var half = (0.05f + (0.06f * ((i * 7) % DustParticles) / DustParticles)) * 0.5f;
            var r = right * half;
            var u = up * half;
            Rlgl.Color4ub(219, 158, 122, 230);
            // Corners run bottom left, bottom right, top right, top left as the camera sees them.
            // That is counter-clockwise, so back-face culling keeps the quad.
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(centre.X - r.X - u.X, centre.Y - r.Y - u.Y, centre.Z - r.Z - u.Z);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(centre.X + r.X - u.X, centre.Y + r.Y - u.Y, centre.Z + r.Z - u.Z);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(centre.X + r.X + u.X, centre.Y + r.Y + u.Y, centre.Z + r.Z + u.Z);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(centre.X - r.X + u.X, centre.Y - r.Y + u.Y, centre.Z - r.Z + u.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Drawn before returning, while Draw still has depth writes off; dots left in the batch
        // would be drawn under a later state.
        Rlgl.DrawRenderBatchActive();
    }

    private static Texture2D SoftDotTexture()
    {
        var image = Raylib.GenImageColor(SoftDotSize, SoftDotSize, Color.Blank);
        for (var y = 0; y < SoftDotSize; y++)
        {
            for (var x = 0; x < SoftDotSize; x++)
            {
                // Taken at the pixel's centre and scaled so the image spans -1 to 1: x = 0 gives
                // -0.97 and x = 16 gives 0.03. Alpha falls evenly from the middle to 0 at distance
                // 1, and the clamp keeps the corners at 0.
                var dx = (x + 0.5f - (SoftDotSize / 2f)) / (SoftDotSize / 2f);
                var dy = (y + 0.5f - (SoftDotSize / 2f)) / (SoftDotSize / 2f);
                var alpha = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)(alpha * 255f)));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static Texture2D StripeTexture()
    {
        // Diagonal bands with soft edges, as a theme's pattern is drawn.
        var image = Raylib.GenImageColor(PatternSize, PatternSize, Color.Blank);
        for (var y = 0; y < PatternSize; y++)
        {
            for (var x = 0; x < PatternSize; x++)
            {
                // Distance from the middle of a band that repeats every 32 pixels of x + y. Alpha
                // is full up to 0.125 and gone from 0.25: a remainder of 16 gives d = 0 and alpha
                // 1, a remainder of 9 gives 0.22 and alpha 0.25. As 32 divides the 64 pixel tile,
                // the bands meet across its edges.
                var d = MathF.Abs((((x + y + 1) % (PatternSize / 2)) / (PatternSize / 2f)) - 0.5f);
                var alpha = Math.Clamp((0.25f - d) * 8f, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)(alpha * 255f)));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // The pattern shader multiplies the coordinates by 8 and 6, so samples past the image's
        // edge have to wrap round.
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private Vector2 ToolOnScreen() => Raylib.GetWorldToScreen(ToolPoint(), _camera);

    private static void DrawStar(Vector2 centre, float radius, Color color)
    {
        // Five points and five inner corners, a fan round the centre.
        Span<Vector2> points = stackalloc Vector2[12];
        points[0] = centre;
        // Eleven steps for ten corners: step 10 lands on step 0 and closes the fan. With y
        // pointing down, the falling angles run counter-clockwise on the screen, the order
        // DrawTriangleFan expects.
        for (var i = 0; i <= 10; i++)
        {
            var r = (i % 2 == 0) ? radius : radius * 0.45f;
            var angle = (-MathF.PI / 2f) - (i * MathF.PI / 5f);
            points[i + 1] = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r);
        }
        fixed (Vector2* fan = points)
        {
            Raylib.DrawTriangleFan(fan, points.Length, color);
        }
    }

    private void WriteClayProfile(float time)
    {
        for (var r = 0; r < _rings; r++)
        {
            var t = (float)r / (_rings - 1);
            // A groove that wanders up and down, as the bot's carving would leave it.
            var centre = 0.5f + (0.35f * MathF.Sin(time * 0.7f));
            // A bell-shaped cut: the radius is 0.65 at the centre, about 0.87 at 0.12 from it, and
            // almost 1 from 0.36 on.
            var groove = MathF.Exp(-MathF.Pow((t - centre) / 0.12f, 2f)) * 0.35f;
            _profile[r] = new Vector2(ClayRadius * (1f - groove), ClayHeight * t);
        }
    }

    private Vector3[] BuildGuideRibbon()
    {
        // Both sides of the target outline, a little in front of the clay, facing the camera.
        var toCamera = Vector3.Normalize(_camera.Position - _camera.Target);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toCamera));
        var ribbon = new List<Vector3>();
        foreach (var side in new[] { -1f, 1f })
        {
            var points = new Vector3[_rings];
            for (var r = 0; r < _rings; r++)
            {
                var t = (float)r / (_rings - 1);
                // The curve of TargetRadius written out again; a change to one must be made to the
                // other, or the guides and the film part ways.
                var radius = ClayRadius * (0.75f + (0.15f * MathF.Cos(t * MathF.PI * 2f)));
                points[r] = (right * side * radius) + (Vector3.UnitY * ClayHeight * t) + (toCamera * GuideDepthInFront);
            }
            for (var i = 0; i + 1 < points.Length; i++)
            {
                var along = Vector3.Normalize(points[i + 1] - points[i]);
                var across = Vector3.Normalize(Vector3.Cross(along, toCamera)) * (GuideWidth * 0.5f);
                // Two triangles a gap, unindexed, as DrawGuides sends them: 3 rings make 2 sides *
                // 2 gaps * 6 = 24 vertices. Half the width, 0.03, lies on either side of the line.
                ribbon.AddRange([points[i] - across, points[i] + across, points[i + 1] - across, points[i + 1] - across, points[i] + across, points[i + 1] + across]);
            }
        }
        return [.. ribbon];
    }

    /// <summary>
    /// Reads _ramp, so the ramp must be loaded before the first call. The default material brings a
    /// plain white albedo texture, which leaves the colour and the ramp to tint the surface.
    /// </summary>
    private Material MakeMaterial(Shader shader, Color color)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = _ramp;
        return material;
    }

    private static Font LoadFont(string path, int[] codePoints)
    {
        var font = Raylib.LoadFontEx(path, FontBaseSize, codePoints, codePoints.Length);
        // Passed by ref because raylib records the new mipmap count in the struct. The trilinear
        // filter needs those levels, as glyphs made at 72 are drawn as small as 19 * s.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static Vector2[] PlatterProfile()
    {
        // From the middle of the top out to a rounded rim and back under: 15 rings.
        var profile = new List<Vector2> { new(0f, 0f), new(WheelRadius * 0.5f, 0f), new(WheelRadius - 0.09f, 0f) };
        // Starts at 1 because the point for angle 0, radius 1.81 at y = 0, is already in the list;
        // a repeated point would make an empty strip. Step 5 ends at (1.9, -0.09).
        for (var i = 1; i <= 5; i++)
        {
            var a = MathF.PI * 0.5f * i / 5;
            profile.Add(new Vector2(WheelRadius - 0.09f + (0.09f * MathF.Sin(a)), -0.09f + (0.09f * MathF.Cos(a))));
        }
        // The foot of the straight wall, at y = -0.21. It is also angle 0 of the lower arc, so
        // that loop starts at 1 too; it ends at (1.81, -0.3).
        profile.Add(new Vector2(WheelRadius, -WheelThickness + 0.09f));
        for (var i = 1; i <= 4; i++)
        {
            var a = MathF.PI * 0.5f * i / 4;
            profile.Add(new Vector2(WheelRadius - 0.09f + (0.09f * MathF.Cos(a)), -WheelThickness + 0.09f - (0.09f * MathF.Sin(a))));
        }
        profile.Add(new Vector2(0f, -WheelThickness));
        // Bottom up, so the outside lies to the same hand as on the clay.
        profile.Reverse();
        return [.. profile];
    }

    /// <summary>
    /// Already listed bottom up, the order PlatterProfile reaches by reversing. It starts on the
    /// axis, which closes the foot, and ends at the height of the platter's underside.
    /// </summary>
    private static Vector2[] StandProfile() =>
    [
        new(0f, -3.6f), new(1.1f, -3.6f), new(1.1f, -3.0f), new(0.95f, -2.6f),
        new(0.55f, -2.2f), new(0.4f, -1.6f), new(0.42f, -0.8f), new(0.5f, -WheelThickness),
    ];

    private static (int Rings, int Segments) ReadClaySize(string path)
    {
        // Comments and trailing commas are accepted in the file. A missing or non-integer property
        // throws, and the constructor has no fallback, so no scene is made.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var document = JsonDocument.Parse(File.ReadAllText(path), options);
        var root = document.RootElement;
        return (root.GetProperty("Rings").GetInt32(), root.GetProperty("Segments").GetInt32());
    }

    /// <summary>
    /// The buffer must hold the digits and a zero byte. An int takes at most 11 characters, so 16
    /// bytes are enough, as are 8 for 0 to 100 with a percent sign. The suffix must be ASCII,
    /// because each char is cut to one byte.
    /// </summary>
    private static void WriteNumber(byte[] target, int value, string suffix)
    {
        // Formatted into a fixed buffer, so the frame allocates nothing.
        value.TryFormat(target, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < suffix.Length && written < target.Length - 1; i++)
        {
            target[written++] = (byte)suffix[i];
        }
        // Ends the text for DrawTextEx, so bytes left behind it by a longer number are not read.
        target[written] = 0;
    }
}
