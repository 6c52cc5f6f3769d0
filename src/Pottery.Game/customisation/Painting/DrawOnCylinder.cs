using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Engine.UI;

namespace Pottery.Customisation;

/// <summary>
/// The painter: while the pointer is held on the pot it stamps the brush into the paint texture at the texture
/// coordinate under the pointer. The texture lives on the processor; each stamp marks only its own rectangle, and the
/// rectangles of a frame go to the graphics card together, once, after the frame's updates.
/// </summary>
public sealed class DrawOnCylinder : Behaviour
{
    public const string TextureName = "PaintTexture";

    public static readonly int BrushId = Shader.PropertyToID("_Brush");
    public static readonly int BrushScaleId = Shader.PropertyToID("_BrushScale");
    public static readonly int PaintUVId = Shader.PropertyToID("_PaintUV");
    public static readonly int RepeatYId = Shader.PropertyToID("_RepeatY");
    public static readonly int PaintColorId = Shader.PropertyToID("_PaintColor");
    public static readonly int TintColorId = Shader.PropertyToID("_TintColor");

    public bool CanPaint = true;
    public Color PaintColor = new(1f, 0f, 0f, 1f);
    public Color ClearColor = Color.White;

    /// <summary>Side in pixels of the square paint texture, read when the texture is made.</summary>
    public int Resolution = 1024;

    public Texture2D? BrushTexture;

    /// <summary>The brush material; it carries the stroke's properties for whatever reads them. The stamp itself is done here.</summary>
    public Material? RTMaterial;

    public float BrushScale = 1f;
    public bool ShouldWrapUV = true;
    public bool ShouldRepeatY;

    /// <summary>The painted pot's material: its main texture is the paint texture.</summary>
    public Material? RTMeshMaterial;

    /// <summary>The paint texture, made on the first frame and released when the painter is disabled.</summary>
    public Texture2D? RT;

    public bool UseHueColor;
    public Color HueColorSatVal = Color.White;
    public float HueColorPeriod = 2f;

    public int DrawingLayerMask = Physics.DefaultRaycastLayers;

    /// <summary>Layers a stroke's ray may hit (the pot's); other colliders in the way are not painted on.</summary>
    public int PaintLayerMask = Physics.DefaultRaycastLayers;

    /// <summary>The stamp's width over its height in the texture, for a brush that is not round.</summary>
    public float BrushAspect = 1f;

    /// <summary>
    /// The pot's share of the stamp's proportions, its height over its girth, set when painting begins: the texture runs
    /// once round the pot and once up it, so a stamp round on the pot is this much narrower in u than in v.
    /// </summary>
    public float ShapeAspect = 1f;

    public bool DisplayTool;
    public Transform? ToolTransform;
    public GameObject? ToolObject;
    public Material? ToolMaterial;

    public bool DidStartToDraw;
    public readonly SafeEvent OnDidStartToDraw = new();

    private PixelRegion _dirty;
    private bool _dirtyWhole;
    private bool _pressOnInterface;

    /// <summary>Where the last stroke touched the texture.</summary>
    public Vector2 LastPaintUV { get; private set; }

    /// <summary>Brush stamps since the painter woke.</summary>
    public int StampCount { get; private set; }

    /// <summary>Uploads of the paint texture asked for since the painter woke (at most one a frame).</summary>
    public int UploadCount { get; private set; }

    protected override void Start()
    {
        Required.Check(this, nameof(BrushTexture), BrushTexture);
        Required.Check(this, nameof(RTMeshMaterial), RTMeshMaterial);
        EnsureTexture();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (RT == null)
        {
            return;
        }
        if (RTMeshMaterial != null && ReferenceEquals(RTMeshMaterial.MainTexture, RT))
        {
            RTMeshMaterial.MainTexture = null;
        }
        RT.Dispose();
        RT = null;
        _dirty = PixelRegion.Empty;
        _dirtyWhole = false;
    }

    protected override void Update()
    {
        if (!CanPaint)
        {
            return;
        }
        EnsureTexture();
        if (Input.GetKeyDown(Key.Space))
        {
            ClearTexture();
        }
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }
        var pointer = Input.MousePosition;
        if (DisplayTool)
        {
            PlaceTool(camera, pointer);
        }
        if (Input.GetMouseButtonDown(0))
        {
            // A press on a colour button or the clear button is for the interface, not a stroke.
            _pressOnInterface = EventSystem.Current.IsPointerOverGameObject();
        }
        if (!Input.GetMouseButton(0) || _pressOnInterface)
        {
            return;
        }
        if (!Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, float.PositiveInfinity, PaintLayerMask))
        {
            return;
        }
        PaintAt(hit.TextureCoord);
    }

    protected override void LateUpdate()
    {
        if (RT == null)
        {
            return;
        }
        // PERF: every stamp and clear of the frame goes up in one upload, of the touched rectangle only.
        if (_dirtyWhole)
        {
            RT.Apply();
            UploadCount++;
        }
        else if (!_dirty.IsEmpty)
        {
            RT.Apply(_dirty);
            UploadCount++;
        }
        _dirty = PixelRegion.Empty;
        _dirtyWhole = false;
    }

    /// <summary>One stamp of the brush at a texture coordinate in the current stroke colour, as a touch there gives.</summary>
    public void PaintAt(Vector2 uv)
    {
        EnsureTexture();
        if (RT == null || BrushTexture == null)
        {
            return;
        }
        var color = StrokeColor();
        if (RTMaterial != null)
        {
            RTMaterial.SetTexture(BrushId, BrushTexture);
            RTMaterial.SetFloat(BrushScaleId, BrushScale);
            RTMaterial.SetVector(PaintUVId, new Vector4(uv.X, uv.Y, ShouldWrapUV ? 1f : 0f, 0f));
            RTMaterial.SetFloat(RepeatYId, ShouldRepeatY ? 1f : 0f);
            RTMaterial.SetColor(PaintColorId, color);
        }
        var size = PaintBrush.StampSize(BrushTexture, BrushScale, BrushAspect * ShapeAspect, RT.Width);
        var touched = PaintBrush.Stamp(RT.GetRawPixels(), RT.Width, BrushTexture, uv, size, color, ShouldWrapUV, ShouldRepeatY);
        _dirty = _dirty.Union(touched);
        LastPaintUV = uv;
        StampCount++;
        if (!DidStartToDraw)
        {
            DidStartToDraw = true;
            OnDidStartToDraw.Invoke();
        }
    }

    /// <summary>The colour the next stamp takes: the cycling hue, or <see cref="PaintColor"/>.</summary>
    public Color StrokeColor()
    {
        if (!UseHueColor)
        {
            return PaintColor;
        }
        Color.RGBToHSV(HueColorSatVal, out _, out var s, out var v);
        float period = HueColorPeriod > 0f ? HueColorPeriod : 1f;
        float hue = Time.RealtimeSinceStartup % period / period;
        return Color.HSVToRGB(hue, s, v);
    }

    /// <summary>Fills the whole paint texture with <see cref="ClearColor"/>.</summary>
    public void ClearTexture()
    {
        EnsureTexture();
        if (RT == null)
        {
            return;
        }
        RT.Fill(ClearColor);
        _dirtyWhole = true;
    }

    public void SetPaintColor(Color c)
    {
        PaintColor = c;
        ToolMaterial?.SetColor(TintColorId, new Color(c.R * 0.5f, c.G * 0.5f, c.B * 0.5f, c.A * 0.5f));
    }

    public void SetCanPaint(bool value)
    {
        CanPaint = value;
        if (value)
        {
            return;
        }
        ToolObject?.SetActive(false);
        DidStartToDraw = false;
        _pressOnInterface = false;
        ClearTexture();
    }

    private void PlaceTool(Camera camera, Vector2 pointer)
    {
        if (ToolObject == null)
        {
            return;
        }
        if (Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, float.PositiveInfinity, DrawingLayerMask))
        {
            var marker = ToolTransform ?? ToolObject.Transform;
            marker.Position = hit.Point - new Vector3(0f, 0f, 0.1f);
            ToolObject.SetActive(true);
        }
        else
        {
            ToolObject.SetActive(false);
        }
    }

    private void EnsureTexture()
    {
        if (RT != null || !IsActiveAndEnabled)
        {
            return;
        }
        int side = Math.Clamp(Resolution, 1, 8192);
        // PERF: made once per enabling; strokes write into it in place.
        RT = new Texture2D(side, side) { Name = TextureName, WrapMode = TextureWrapMode.Repeat, FilterMode = FilterMode.Bilinear };
        if (RTMeshMaterial != null)
        {
            RTMeshMaterial.MainTexture = RT;
        }
        ClearTexture();
    }
}
