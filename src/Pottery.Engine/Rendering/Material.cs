using System.Numerics;

namespace Pottery.Engine;

/// <summary>
/// A shader name and the named values the shader reads: colours and vectors (one store of four floats, so
/// <see cref="GetColor(string)"/> and <see cref="GetVector(string)"/> read the same value), floats, ints and
/// textures with tiling and offset. A property the game never set reads as the default of its kind (transparent black,
/// 0, null); the backend falls back to its own defaults for uniforms a material lacks (white for a missing texture).
/// <see cref="Version"/> goes up on every change that alters a value, so the backend can skip unchanged uploads.
/// The spans (<see cref="Vectors"/>, <see cref="Floats"/>, <see cref="Ints"/>, <see cref="Textures"/>) iterate the
/// values without allocating.
/// </summary>
public sealed class Material : INamed, IDisposable
{
    public const string DefaultShaderName = "Standard";

    /// <summary>The queue of opaque geometry; transparent materials use 3000 and above.</summary>
    public const int GeometryQueue = 2000;

    private readonly MaterialPropertyList<Vector4> _vectors = new();
    private readonly MaterialPropertyList<float> _floats = new();
    private readonly MaterialPropertyList<int> _ints = new();
    private readonly MaterialPropertyList<TextureSlot> _textures = new();
    private string _shaderName;
    private int _renderQueue = GeometryQueue;

    /// <summary>A material for the named shader; its main colour starts white.</summary>
    public Material(string shaderName = DefaultShaderName)
    {
        _shaderName = shaderName ?? throw new ArgumentNullException(nameof(shaderName));
        Name = shaderName;
        _vectors.Set(Shader.ColorId, Vector4.One);
    }

    /// <summary>A copy with the same shader, queue and values (textures are shared, not copied).</summary>
    public Material(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _shaderName = other._shaderName;
        Name = other.Name;
        _renderQueue = other._renderQueue;
        CopyPropertiesFrom(other);
    }

    public string Name { get; set; }

    public string ShaderName
    {
        get => _shaderName;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_shaderName != value)
            {
                _shaderName = value;
                Version++;
            }
        }
    }

    /// <summary>Draw order among materials: lower first.</summary>
    public int RenderQueue
    {
        get => _renderQueue;
        set
        {
            if (_renderQueue != value)
            {
                _renderQueue = value;
                Version++;
            }
        }
    }

    /// <summary>Goes up on every change of shader, queue or a value.</summary>
    public int Version { get; private set; }

    /// <summary>True once released; the backend drops what it holds for it and blits through it are refused.</summary>
    public bool IsDisposed { get; private set; }

    public void Dispose() => IsDisposed = true;

    // Values for the backend, in the order first set.

    public ReadOnlySpan<MaterialProperty<Vector4>> Vectors => _vectors.Span;

    public ReadOnlySpan<MaterialProperty<float>> Floats => _floats.Span;

    public ReadOnlySpan<MaterialProperty<int>> Ints => _ints.Span;

    public ReadOnlySpan<MaterialProperty<TextureSlot>> Textures => _textures.Span;

    // Shortcuts

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => GetColor(Shader.ColorId);
        set => SetColor(Shader.ColorId, value);
    }

    /// <summary>The main texture, "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(Shader.MainTexId);
        set => SetTexture(Shader.MainTexId, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(Shader.MainTexId);
        set => SetTextureScale(Shader.MainTexId, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(Shader.MainTexId);
        set => SetTextureOffset(Shader.MainTexId, value);
    }

    /// <summary>True when a value of any kind was set under the name.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public bool HasProperty(int id) =>
        _vectors.IndexOf(id) >= 0 || _floats.IndexOf(id) >= 0 || _ints.IndexOf(id) >= 0 || _textures.IndexOf(id) >= 0;

    // Colours and vectors

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value) => SetVector(id, value.ToVector4());

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int id) => Color.FromVector4(GetVector(id));

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int id, Vector4 value) => Changed(_vectors.Set(id, value));

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public Vector4 GetVector(int id) => _vectors.TryGet(id, out var value) ? value : Vector4.Zero;

    public bool TryGetVector(int id, out Vector4 value) => _vectors.TryGet(id, out value);

    // Floats and ints

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => Changed(_floats.Set(id, value));

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id) => _floats.TryGet(id, out var value) ? value : 0f;

    public bool TryGetFloat(int id, out float value) => _floats.TryGet(id, out value);

    public void SetInt(string name, int value) => SetInt(Shader.PropertyToID(name), value);

    public void SetInt(int id, int value) => Changed(_ints.Set(id, value));

    public int GetInt(string name) => GetInt(Shader.PropertyToID(name));

    public int GetInt(int id) => _ints.TryGet(id, out var value) ? value : 0;

    public bool TryGetInt(int id, out int value) => _ints.TryGet(id, out value);

    // Textures

    /// <summary>Sets the texture, keeping the property's tiling and offset; null clears it.</summary>
    public void SetTexture(string name, Texture? texture) => SetTexture(Shader.PropertyToID(name), texture);

    public void SetTexture(int id, Texture? texture)
    {
        var slot = GetTextureSlot(id);
        Changed(_textures.Set(id, slot with { Texture = texture }));
    }

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int id) => GetTextureSlot(id).Texture;

    /// <summary>Tiling of a texture property (1, 1 until set).</summary>
    public void SetTextureScale(string name, Vector2 scale) => SetTextureScale(Shader.PropertyToID(name), scale);

    public void SetTextureScale(int id, Vector2 scale)
    {
        var slot = GetTextureSlot(id);
        Changed(_textures.Set(id, slot with { Scale = scale }));
    }

    public Vector2 GetTextureScale(string name) => GetTextureScale(Shader.PropertyToID(name));

    public Vector2 GetTextureScale(int id) => GetTextureSlot(id).Scale;

    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(Shader.PropertyToID(name), offset);

    public void SetTextureOffset(int id, Vector2 offset)
    {
        var slot = GetTextureSlot(id);
        Changed(_textures.Set(id, slot with { Offset = offset }));
    }

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(Shader.PropertyToID(name));

    public Vector2 GetTextureOffset(int id) => GetTextureSlot(id).Offset;

    /// <summary>The texture with its tiling and offset; <see cref="TextureSlot.Empty"/> when never set.</summary>
    public TextureSlot GetTextureSlot(int id) => _textures.TryGet(id, out var slot) ? slot : TextureSlot.Empty;

    /// <summary>Takes every value (and no shader or queue) of another material.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _vectors.CopyFrom(other._vectors);
        _floats.CopyFrom(other._floats);
        _ints.CopyFrom(other._ints);
        _textures.CopyFrom(other._textures);
        Version++;
    }

    private void Changed(bool changed)
    {
        if (changed)
        {
            Version++;
        }
    }

    public override string ToString() => Name + " (" + _shaderName + ")";
}
