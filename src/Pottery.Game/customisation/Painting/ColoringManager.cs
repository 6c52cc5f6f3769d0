using Pottery.Clay;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Onboarding;

namespace Pottery.Customisation;

/// <summary>
/// Painting the won pot: on entering the level-won state (when switched on) the clay takes the painting material and
/// the reference shape, the painting screen opens on its first guide step, and the painter waits for a colour. Step 2
/// asks for a touch of the pot once a colour is chosen, step 3 offers the way on after the first stroke. Leaving the
/// won state puts the clay's material, the reference pot and the guide back and clears the paint.
/// </summary>
public sealed class ColoringManager : Behaviour, IWinColoring
{
    public static ColoringManager? Instance => SceneSingleton<ColoringManager>.Get();

    public static readonly int ClayTexId = Shader.PropertyToID("_ClayTex");

    public bool UseColoringOnWinStateEnter;

    bool IWinColoring.UseColoringOnWinStateEnter => UseColoringOnWinStateEnter;

    public GameObject? Step1_ChooseColor;
    public GameObject? Step2_TouchThePot;
    public GameObject? Step3_Button;

    /// <summary>The painting screen.</summary>
    public Canvas? ColoringCanvas;

    public Prefab? PaintColorUITemplate;
    public RectTransform? PaintColorUIRoot;
    public RectTransform? ClearButtonTransform;

    /// <summary>The reference pot's renderer, hidden while painting.</summary>
    public Renderer? ReferenceRendererToDisable;

    public List<Color> ColorsList = [];
    public DrawOnCylinder? DrawScript;
    public Material? DrawMaterial;
    public Material? OriginalCylinderMaterial;
    public Renderer? CylinderRenderer;
    public MeshDeform? MeshDeform;

    /// <summary>The clay's collider: on, with the clay's current mesh, only while painting.</summary>
    public MeshCollider? CylinderCollider;

    public List<PaintColorUI> PaintColorUIList = [];
    public Color NonSelectedColor = Color.White;
    public int SelectedColorIndex = -1;
    public readonly SafeEvent<int> OnSelectedColorIndexChanged = new();
    public bool WasGuideVisible;

    private StateMachine? _logic;
    private Material? _clayMaterial;
    private bool _waitingForColor;
    private bool _waitingForStroke;

    /// <summary>Between entering and leaving the won state with painting on.</summary>
    public bool IsPainting { get; private set; }

    public Color CurrentColor => SelectedColorIndex < 0 || SelectedColorIndex >= ColorsList.Count ? NonSelectedColor : ColorsList[SelectedColorIndex];

    protected override void Start()
    {
        Required.Check(this, nameof(DrawScript), DrawScript);
        Required.Check(this, nameof(DrawMaterial), DrawMaterial);
        Required.Check(this, nameof(CylinderRenderer), CylinderRenderer);
        Required.Check(this, nameof(MeshDeform), MeshDeform);
        _logic = GameLogic.Instance;
        _logic?.OnStateChanged.AddListener(OnStateChanged);
        // PERF: both guide listeners stay for the whole run and act only while their step waits; adding and removing
        // them at every win would build a delegate and a listener array each time.
        OnSelectedColorIndexChanged.AddListener(OnSelectedColorIndexChangedListenerStep1);
        DrawScript?.OnDidStartToDraw.AddListener(OnDidStartToDraw);
        SetupColors();
    }

    protected override void OnDestroy()
    {
        _logic?.OnStateChanged.RemoveListener(OnStateChanged);
        OnSelectedColorIndexChanged.RemoveListener(OnSelectedColorIndexChangedListenerStep1);
        DrawScript?.OnDidStartToDraw.RemoveListener(OnDidStartToDraw);
    }

    public void SetupColors()
    {
        if (PaintColorUITemplate != null && PaintColorUIRoot != null)
        {
            for (var i = 0; i < ColorsList.Count; i++)
            {
                var button = Scene.Instantiate(PaintColorUITemplate, PaintColorUIRoot).GetComponent<PaintColorUI>();
                if (button == null)
                {
                    continue;
                }
                button.Setup(i, ColorsList[i]);
                PaintColorUIList.Add(button);
            }
        }
        ClearButtonTransform?.SetAsLastSibling();
        SelectColor(-1);
    }

    public void SelectColor(int index)
    {
        SelectedColorIndex = index;
        OnSelectedColorIndexChanged.Invoke(index);
        DrawScript?.SetPaintColor(CurrentColor);
    }

    public void OnStateChanged(State? oldState, State? newState)
    {
        if (!UseColoringOnWinStateEnter)
        {
            return;
        }
        if (newState is GameStateLevelWon)
        {
            SetupColoring();
        }
        else if (oldState is GameStateLevelWon)
        {
            CleanupColoring();
        }
    }

    public void SetupColoring()
    {
        if (CylinderRenderer != null && DrawMaterial != null)
        {
            // The painting material wears the clay's look of the moment (theme ramp, skin), with the paint on top.
            var clay = OriginalCylinderMaterial ?? CylinderRenderer.SharedMaterial;
            if (clay != null && !ReferenceEquals(clay, DrawMaterial))
            {
                _clayMaterial = clay;
                var paint = DrawMaterial.MainTexture;
                DrawMaterial.CopyPropertiesFrom(clay);
                DrawMaterial.SetTexture(ClayTexId, clay.MainTexture);
                DrawMaterial.MainTexture = paint;
            }
            CylinderRenderer.SharedMaterial = DrawMaterial;
        }
        SelectColor(-1);
        SetStep(1);
        ColoringCanvas?.GameObject.SetActive(true);
        _waitingForColor = true;
        if (MeshDeform != null)
        {
            MeshDeform.RescaleMeshUV();
            MeshDeform.InflateToReference(1f);
        }
        if (DrawScript != null && MeshDeform != null)
        {
            DrawScript.ShapeAspect = PotAspect(MeshDeform);
        }
        if (CylinderCollider != null)
        {
            CylinderCollider.SharedMesh = MeshDeform?.MeshCopy;
            CylinderCollider.Enabled = true;
        }
        if (ReferenceRendererToDisable != null)
        {
            ReferenceRendererToDisable.Enabled = false;
        }
        var manager = GameplayManager.Instance;
        WasGuideVisible = manager != null && manager.GuideRenderers.Count > 0 && manager.GuideRenderers[0] is { Enabled: true };
        if (WasGuideVisible)
        {
            manager!.SetGuideRenderersVisible(false);
        }
        IsPainting = true;
    }

    public void CleanupColoring()
    {
        _waitingForColor = false;
        _waitingForStroke = false;
        SetStep(0);
        ColoringCanvas?.GameObject.SetActive(false);
        if (CylinderCollider != null)
        {
            CylinderCollider.Enabled = false;
        }
        DrawScript?.SetCanPaint(false);
        // The clay's own material, or the one it wore when painting began if none is set.
        var clayMaterial = OriginalCylinderMaterial ?? _clayMaterial;
        if (CylinderRenderer != null && clayMaterial != null)
        {
            CylinderRenderer.SharedMaterial = clayMaterial;
        }
        if (ReferenceRendererToDisable != null)
        {
            ReferenceRendererToDisable.Enabled = true;
        }
        if (WasGuideVisible)
        {
            GameplayManager.Instance?.SetGuideRenderersVisible(true);
        }
        IsPainting = false;
    }

    /// <summary>The first colour choice: painting is allowed and the guide asks for a touch of the pot.</summary>
    public void OnSelectedColorIndexChangedListenerStep1(int selectedColorIndex)
    {
        if (!_waitingForColor)
        {
            return;
        }
        _waitingForColor = false;
        SetStep(2);
        if (DrawScript == null)
        {
            return;
        }
        DrawScript.CanPaint = true;
        _waitingForStroke = true;
    }

    /// <summary>The first stroke: the guide offers the way on.</summary>
    public void OnDidStartToDraw()
    {
        if (!_waitingForStroke)
        {
            return;
        }
        _waitingForStroke = false;
        SetStep(3);
    }

    /// <summary>
    /// The pot's height over its mean girth, as the object shows it: a stamp this much narrower in u than in v is round
    /// on the pot, whose texture runs once round it and once up it. 1 for a pot without rings.
    /// </summary>
    public static float PotAspect(MeshDeform pot)
    {
        ArgumentNullException.ThrowIfNull(pot);
        int rings = pot.RingCount;
        if (rings < 2)
        {
            return 1f;
        }
        float sum = 0f;
        for (var i = 0; i < rings; i++)
        {
            sum += pot.RingRadius(i);
        }
        var profile = pot.GetRingVertices();
        var scale = pot.Transform.LossyScale;
        float height = MathF.Abs(profile[rings - 1].Y - profile[0].Y) * MathF.Abs(scale.Y);
        float girth = 2f * MathF.PI * (sum / rings) * MathF.Abs(scale.X);
        return girth > 1e-4f && height > 1e-4f ? Math.Clamp(height / girth, 0.1f, 10f) : 1f;
    }

    private void SetStep(int step)
    {
        Step1_ChooseColor?.SetActive(step == 1);
        Step2_TouchThePot?.SetActive(step == 2);
        Step3_Button?.SetActive(step == 3);
    }
}
