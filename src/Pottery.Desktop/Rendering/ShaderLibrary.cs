using System.Reflection;
using Pottery.Engine;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Pottery.Desktop.Rendering;

/// <summary>
/// The GLSL 330 shaders the game's materials name, compiled once from embedded sources, each with a raylib
/// material to draw meshes through and a cache of uniform locations by material property id.
/// </summary>
internal sealed unsafe class ShaderLibrary : IDisposable
{
    /// <summary>The define that compiles a shader's pattern lookup out, for materials without a pattern.</summary>
    public const string NoPatternDefine = "NO_PATTERN";

    /// <summary>The define that turns the clay shader into the painted pot's: the paint texture over the clay.</summary>
    public const string PaintDefine = "PAINT";

    /// <summary>Material shader name to (vertex, fragment) resource names and a define set on top of the sources.</summary>
    private static readonly Dictionary<string, (string Vertex, string Fragment, string? Define)> Sources = new(StringComparer.Ordinal)
    {
        ["Lit"] = ("mesh.vs", "lit.fs", null),
        ["Standard"] = ("mesh.vs", "lit.fs", null),
        ["Unlit"] = ("mesh.vs", "unlit.fs", null),
        ["Clay"] = ("mesh.vs", "clay.fs", null),
        [ClayWithoutPattern] = ("mesh.vs", "clay.fs", NoPatternDefine),
        ["ClayPaint"] = ("mesh.vs", "clay.fs", PaintDefine),
        ["Pattern"] = ("mesh.vs", "pattern.fs", null),
        ["Shadow"] = ("mesh.vs", "shadow.fs", null),
    };

    /// <summary>Shaders with a variant that skips the pattern lookup, drawn for materials whose pattern is not set.</summary>
    private static readonly Dictionary<string, string> WithoutPatternVariants = new(StringComparer.Ordinal)
    {
        ["Clay"] = ClayWithoutPattern,
    };

    private const string ClayWithoutPattern = "Clay (no pattern)";

    private static readonly int PatternTexId = Engine.Shader.PropertyToID("_PatternTex");

    /// <summary>Texture properties a shader may read that a material need not set: they then sample white.</summary>
    private static readonly string[] OptionalSamplers = ["_ColorMultiplyTexture", "_PatternTex", "_ClayTex"];

    private readonly Dictionary<string, CompiledShader> _compiled = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    internal sealed class CompiledShader
    {
        public RlShader Shader;
        public RlMaterial Material;
        public readonly Dictionary<int, int> Locations = [];
        public readonly Dictionary<int, int> TilingLocations = [];
        public int MainTexSt = -1;
        public int LightDirection = -1;
        public int ViewPosition = -1;
        public int Time = -1;
        public int RampRange = -1;

        /// <summary>The same shader with the pattern lookup compiled out, when it has such a variant.</summary>
        public CompiledShader? WithoutPattern;

        /// <summary>The optional samplers this shader declares, with the location of their "name_On" flag (or −1).</summary>
        public (int PropertyId, int Location, int OnLocation)[] Optional = [];

        /// <summary>Uniform location of a material property, or −1 when the shader does not read it.</summary>
        public int Location(int propertyId)
        {
            if (!Locations.TryGetValue(propertyId, out var location))
            {
                location = Raylib.GetShaderLocation(Shader, Engine.Shader.PropertyName(propertyId));
                Locations[propertyId] = location;
            }
            return location;
        }

        /// <summary>Uniform location of a texture property's tiling and offset ("name_ST"), or −1.</summary>
        public int TilingLocation(int propertyId)
        {
            if (!TilingLocations.TryGetValue(propertyId, out var location))
            {
                location = Raylib.GetShaderLocation(Shader, Engine.Shader.PropertyName(propertyId) + "_ST");
                TilingLocations[propertyId] = location;
            }
            return location;
        }
    }

    /// <summary>The compiled shader for a material's shader name; unknown names fall back to the lit one.</summary>
    public CompiledShader Get(string name)
    {
        if (_compiled.TryGetValue(name, out var compiled))
        {
            return compiled;
        }
        if (!Sources.TryGetValue(name, out var source))
        {
            if (_warned.Add(name))
            {
                Log.Warning("Renderer: no shader named '" + name + "', drawing it lit");
            }
            compiled = Get("Lit");
            _compiled[name] = compiled;
            return compiled;
        }
        // Names for the same sources (Lit and Standard) share one program.
        foreach (var (other, otherSource) in Sources)
        {
            if (otherSource == source && _compiled.TryGetValue(other, out var same))
            {
                _compiled[name] = same;
                return same;
            }
        }
        var fragment = ReadSource(source.Fragment);
        compiled = Compile(name, ReadSource(source.Vertex), source.Define == null ? fragment : WithDefine(fragment, source.Define));
        _compiled[name] = compiled;
        if (WithoutPatternVariants.TryGetValue(name, out var variant))
        {
            compiled.WithoutPattern = Get(variant);
        }
        return compiled;
    }

    /// <summary>The shader to draw a material with: the variant without the pattern lookup when its pattern is not set.</summary>
    public static CompiledShader ForMaterial(CompiledShader compiled, Engine.Material material) =>
        compiled.WithoutPattern != null && !HasLivePattern(material) ? compiled.WithoutPattern : compiled;

    /// <summary>Whether a material samples a pattern: one set and not disposed (an unset or disposed one samples white at no strength).</summary>
    internal static bool HasLivePattern(Engine.Material material) => material.GetTexture(PatternTexId) is { IsDisposed: false };

    /// <summary>A GLSL source with a define added right after its version line.</summary>
    internal static string WithDefine(string source, string define)
    {
        var end = source.IndexOf('\n', StringComparison.Ordinal);
        var line = "#define " + define + "\n";
        return end < 0 || !source.StartsWith("#version", StringComparison.Ordinal) ? line + source : source[..(end + 1)] + line + source[(end + 1)..];
    }

    /// <summary>
    /// Compiles one shader that no material has asked for yet; false when every known shader is compiled. Run a frame
    /// at a time after the first, so a shader's first use in play (the clay's, the shadow's) finds it ready.
    /// </summary>
    public bool CompileNext()
    {
        foreach (var name in Sources.Keys)
        {
            if (!_compiled.ContainsKey(name))
            {
                Get(name);
                return true;
            }
        }
        return false;
    }

    /// <summary>Registers extra shaders (the game's clay, pattern and brush shaders) by name.</summary>
    public static void Register(string name, string vertexResource, string fragmentResource) =>
        Sources[name] = (vertexResource, fragmentResource, null);

    private static CompiledShader Compile(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Error("Renderer: shader '" + name + "' failed to compile; using raylib's default");
        }
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var compiled = new CompiledShader
        {
            Shader = shader,
            Material = material,
            MainTexSt = Raylib.GetShaderLocation(shader, "_MainTex_ST"),
            LightDirection = Raylib.GetShaderLocation(shader, "_LightDirection"),
            ViewPosition = Raylib.GetShaderLocation(shader, "_ViewPosition"),
            Time = Raylib.GetShaderLocation(shader, "_Time"),
            RampRange = Raylib.GetShaderLocation(shader, "_RampRange"),
        };
        var optional = new List<(int, int, int)>();
        foreach (var sampler in OptionalSamplers)
        {
            var location = Raylib.GetShaderLocation(shader, sampler);
            if (location >= 0)
            {
                optional.Add((Engine.Shader.PropertyToID(sampler), location, Raylib.GetShaderLocation(shader, sampler + "_On")));
            }
        }
        compiled.Optional = [.. optional];
        return compiled;
    }

    internal static string ReadSource(string resource)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders/" + resource)
            ?? throw new InvalidOperationException("Missing embedded shader " + resource);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        var released = new HashSet<uint>();
        foreach (var compiled in _compiled.Values)
        {
            if (released.Add(compiled.Shader.Id))
            {
                Raylib.UnloadShader(compiled.Shader);
            }
        }
        _compiled.Clear();
    }
}
