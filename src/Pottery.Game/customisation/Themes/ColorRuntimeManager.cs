using System.Collections;
using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;

namespace Pottery.Customisation;

/// <summary>
/// The colour manager: applies the level's theme to the scene's materials, background, particles and interface when
/// the level index changes, turns gradients into ramp textures for the shaders (and owns those it makes), and blinks
/// the target cylinder when a star is lost. Other parts flip its switches and override colours, then call a refresh.
/// </summary>
public sealed class ColorRuntimeManager : Behaviour
{
    public const string ErrorMessage_NotUsedInRuntime = "ColorRuntimeManager active, but not used in runtime";
    public const string WarningMessage_NoSkins = "TDL - ColorRuntimeManager: no skins for the clay's pattern";
    public const string RoutineName_BlinkingCRT = "BlinkingCRT";

    public const string ColorMultiplyTextureName = "_ColorMultiplyTexture";
    public const string PatternTexName = "_PatternTex";
    public const string PatternColorName = "_PatternColor";

    // The obstacles' tone (hue comes from the theme): dark enough for every light background, off the clay's mid tones.
    public const float ObstacleSaturation = 0.88f;
    public const float ObstacleValue = 0.3f;
    public const float ObstacleMetalSaturation = 0.35f;
    public const float ObstacleMetalValue = 0.22f;

    private static readonly int ColorMultiplyTextureId = Shader.PropertyToID(ColorMultiplyTextureName);
    private static readonly int PatternTexId = Shader.PropertyToID(PatternTexName);
    private static readonly int PatternColorId = Shader.PropertyToID(PatternColorName);

    // Scene references

    /// <summary>The background: a line drawn with the theme's gradient.</summary>
    public LineRenderer? BackgroundLineRenderer;

    public Material? PotteryMaterial;

    /// <summary>A second material that shows the clay's colours.</summary>
    public Material? PotteryReferenceMaterial;

    public Material? PotteryWheelMaterial;

    public ParticleSystem? PotteryParticleSystem;

    public Image? PickUIImage;

    public Material? FrontPotReferenceMaterial;

    public Material? PotteryWallMaterial;

    public Material? BlinkingTargetCylinderMaterial;

    /// <summary>Interface graphics on the background, coloured <see cref="ColorData.UIColor"/>.</summary>
    public List<Graphic> UIGraphicsList = [];

    /// <summary>Obstacle materials (rings, arcs), tinted <see cref="ObstacleColor"/> of each theme.</summary>
    public List<Material> ObstacleMaterialList = [];

    /// <summary>Metal obstacle materials (the spike spheres), tinted <see cref="ObstacleMetalColor"/> of each theme.</summary>
    public List<Material> ObstacleMetalMaterialList = [];

    /// <summary>The gameplay manager whose events this listens to; the scene's when none.</summary>
    public GameplayManager? Manager;

    /// <summary>The skins catalogue whose patterns the clay can show; the scene's when none.</summary>
    public SkinManager? Skins;

    // Blink

    /// <summary>The target cylinder's resting colour.</summary>
    public Color BlinkingDefaultColor = new(0f, 1f, 0f, 1f);

    public float BlinkingDuration = 0.25f;

    /// <summary>The target cylinder's colours over a blink.</summary>
    public Gradient BlinkGradient = new();

    // Overrides

    public bool IsOverrideBGColor;
    public Color OverrideTopBGColor = Color.White;
    public Color OverrideBottomBGColor = Color.White;

    public bool IsOverrideCylColor;
    public Color OverrideTopCylColor = Color.White;
    public Color OverrideBottomCylColor = Color.White;

    public bool IsOverridePlatformColor;
    public Color OverrideTopPlatformColor = Color.White;
    public Color OverrideBottomPlatformColor = Color.White;

    public bool IsOverrideReferenceBlinkColor;
    public Color OverrideReferenceBlinkColor = Color.White;
    public Color OverrideReferenceDangerColor = Color.White;

    /// <summary>The blink built from the two reference colours.</summary>
    public Gradient OverrideReferenceBlinkGradient = new();

    public List<ExtraBlinkSet> ExtraBlinkSetList = [];

    public List<ExtraBlinkSetUI> ExtraBlinkSetUIList = [];

    // Theme

    /// <summary>The manager's own copy of the applied theme.</summary>
    public ColorData CurrentColorData = new();

    /// <summary>This is the game's live colour manager; scenes used only for authoring leave it off.</summary>
    public bool UsedInRuntime;

    // Patterns

    /// <summary>The target cylinder shows the theme's pattern.</summary>
    public bool CanUsePattern = true;

    /// <summary>With the theme's pattern off, the target cylinder shows the custom pattern.</summary>
    public bool CanUsePatternCustom;

    /// <summary>The clay shows a pattern too.</summary>
    public bool CanUsePatternOnSculptingCylinder;

    /// <summary>The clay's pattern comes from the theme rather than from the skins.</summary>
    public bool IsCurrentColorDataSculptingCylinderPatternSource;

    public Texture? CustomPatternTexture;

    public Vector2 CustomPatternScale = Vector2.One;

    // Ramps this manager made and owns: released when replaced and when it goes.
    // The copy of a theme this manager made itself, refilled by the next theme.
    private ColorData? _ownCopy;

    private Texture2D? _currentPotteryMultiplyTexture;
    private Texture2D? _currentPotteryWheelMultiplyTexture;
    private Texture2D? _currentPotteryWallTexture;
    private Texture2D? _currentPotteryPatternMultiplyTexture;
    private Texture2D? _currentTargetCylinderMultiplyTexture;

    private GameplayManager? _listeningTo;

    public static ColorRuntimeManager? Instance => SceneSingleton<ColorRuntimeManager>.Get();

    /// <summary>The last sculpt-only switch the gameplay manager passed on; no colour follows it.</summary>
    public bool SculptOnlyMode { get; private set; }

    /// <summary>Ramps made by this manager and not yet released, for the developer panel and tests.</summary>
    public int DebugOwnedTextureCount =>
        Owned(_currentPotteryMultiplyTexture) + Owned(_currentPotteryWheelMultiplyTexture) + Owned(_currentPotteryWallTexture)
        + Owned(_currentPotteryPatternMultiplyTexture) + Owned(_currentTargetCylinderMultiplyTexture);

    protected override void Awake()
    {
        if (!UsedInRuntime)
        {
            Log.Error(ErrorMessage_NotUsedInRuntime, this);
            return;
        }
        SceneSingleton<ColorRuntimeManager>.SetIfNone(this);
        _listeningTo = Manager ?? GameplayManager.Instance;
        _listeningTo?.OnCurrentLevelIndexChanged.AddListener(OnCurrentLevelNumberChangedListener);
        var first = ColorDataManager.Instance?.GetColorDataForIndex(0, false);
        if (first != null)
        {
            SetColorDataInstant(first.ColorData);
        }
        ResetBlinkingColor();
        _listeningTo?.OnLivesChanged.AddListener(OnLivesChanged);
    }

    protected override void OnDestroy()
    {
        _listeningTo?.OnCurrentLevelIndexChanged.RemoveListener(OnCurrentLevelNumberChangedListener);
        _listeningTo?.OnLivesChanged.RemoveListener(OnLivesChanged);
        _listeningTo = null;
        // Materials first, so nothing is left pointing at a released ramp.
        PotteryMaterial?.SetTexture(ColorMultiplyTextureId, null);
        PotteryWheelMaterial?.SetTexture(ColorMultiplyTextureId, null);
        if (PotteryWallMaterial != null)
        {
            PotteryWallMaterial.MainTexture = null;
        }
        ClearIfUsing(PotteryReferenceMaterial, _currentPotteryMultiplyTexture);
        ClearIfUsing(BlinkingTargetCylinderMaterial, _currentTargetCylinderMultiplyTexture);
        Release(ref _currentPotteryMultiplyTexture);
        Release(ref _currentPotteryWheelMultiplyTexture);
        Release(ref _currentPotteryWallTexture);
        Release(ref _currentPotteryPatternMultiplyTexture);
        Release(ref _currentTargetCylinderMultiplyTexture);
        SceneSingleton<ColorRuntimeManager>.Clear(this);
    }

    // Listeners

    public void OnCurrentLevelNumberChangedListener(int level)
    {
        var bonus = (_listeningTo ?? GameplayManager.Instance)?.IsBonusLevel ?? false;
        var theme = ColorDataManager.Instance?.GetColorDataForIndex(level, bonus);
        if (theme != null)
        {
            SetColorDataInstant(theme.ColorData);
        }
    }

    public void OnLivesChanged(int oldLives, int newLives)
    {
        if (newLives < oldLives)
        {
            StartBlinking();
        }
    }

    // Applying a theme

    /// <summary>Keeps a copy of the theme and applies it.</summary>
    public void SetColorDataInstant(ColorData colorData)
    {
        ArgumentNullException.ThrowIfNull(colorData);
        // PERF: the copy this manager made last time takes the new theme's values, so a level change makes none.
        if (_ownCopy != null && ReferenceEquals(CurrentColorData, _ownCopy) && !ReferenceEquals(colorData, _ownCopy))
        {
            _ownCopy.CopyFrom(colorData);
        }
        else
        {
            CurrentColorData = _ownCopy = colorData.Copy();
        }
        SetCurrentColorDataToScene();
    }

    public void SetCurrentColorDataToScene()
    {
        var data = CurrentColorData;
        if (IsOverrideBGColor)
        {
            RefreshBGColor();
        }
        else if (BackgroundLineRenderer != null)
        {
            // The renderer keeps a copy of its own.
            BackgroundLineRenderer.CopyColorGradientFrom(data.BackgroundGradient);
        }

        RefreshCylColor();

        // The wheel follows the theme here even with its override on; the override shows at RefreshPlatformColor.
        SetWheelRamp(data.PotteryWheelGradientTexture, data.PotteryWheelGradientTexture == null ? Generate(_currentPotteryWheelMultiplyTexture, data.PotteryWheelGradient) : null);

        if (PotteryParticleSystem != null)
        {
            PSExtensions.SetColor(PotteryParticleSystem, data.ParticleColor);
        }
        if (PickUIImage != null)
        {
            PickUIImage.Color = data.PickColor;
        }
        if (FrontPotReferenceMaterial != null)
        {
            FrontPotReferenceMaterial.Color = data.FrontPotColor;
        }
        for (var i = 0; i < UIGraphicsList.Count; i++)
        {
            if (UIGraphicsList[i] != null)
            {
                UIGraphicsList[i].Color = data.UIColor;
            }
        }

        var obstacle = ObstacleColor(data);
        for (var i = 0; i < ObstacleMaterialList.Count; i++)
        {
            if (ObstacleMaterialList[i] != null)
            {
                ObstacleMaterialList[i].Color = obstacle;
            }
        }
        var metal = ObstacleMetalColor(data);
        for (var i = 0; i < ObstacleMetalMaterialList.Count; i++)
        {
            if (ObstacleMetalMaterialList[i] != null)
            {
                ObstacleMetalMaterialList[i].Color = metal;
            }
        }

        var wall = Generate(_currentPotteryWallTexture, data.PotteryWallGradient);
        if (PotteryWallMaterial != null)
        {
            PotteryWallMaterial.MainTexture = wall;
        }
        Replace(ref _currentPotteryWallTexture, wall);

        var target = BlinkingTargetCylinderMaterial;
        if (CanUsePattern)
        {
            var ramp = Generate(_currentTargetCylinderMultiplyTexture, data.BlinkMultiplyTextureGradient);
            if (target != null)
            {
                target.SetTexture(PatternTexId, data.PatternTexture);
                target.SetTextureScale(PatternTexId, data.PatternScale);
                target.SetTextureOffset(PatternTexId, data.PatternOffset);
                target.SetColor(PatternColorId, data.PatternColor);
                target.SetTexture(ColorMultiplyTextureId, ramp);
            }
            Replace(ref _currentTargetCylinderMultiplyTexture, ramp);
        }
        else if (CanUsePatternCustom)
        {
            ReapplyCustomPattern();
        }
        else
        {
            target?.SetTexture(PatternTexId, null);
            target?.SetTexture(ColorMultiplyTextureId, null);
            Release(ref _currentTargetCylinderMultiplyTexture);
        }
    }

    /// <summary>The background from the two override colours (top at 0, bottom at 1), or from the theme.</summary>
    public void RefreshBGColor()
    {
        if (BackgroundLineRenderer == null)
        {
            return;
        }
        BackgroundLineRenderer.ColorGradient = IsOverrideBGColor
            ? GradFromColors(OverrideTopBGColor, OverrideBottomBGColor, 0f, 1f)
            : CustomGradientUtilities.Clone(CurrentColorData.BackgroundGradient);
    }

    /// <summary>The clay's ramp (override, prepared texture or theme gradient) on the clay and reference, then its pattern.</summary>
    public void RefreshCylColor()
    {
        var data = CurrentColorData;
        if (!IsOverrideCylColor)
        {
            SetClayRamp(data.PotteryGradientTexture, data.PotteryGradientTexture == null ? Generate(_currentPotteryMultiplyTexture, data.PotteryGradient) : null);
        }
        else if (!CanUsePatternOnSculptingCylinder)
        {
            SetClayRamp(null, Generate(_currentPotteryMultiplyTexture, GradFromColors(OverrideBottomCylColor, OverrideTopCylColor, 0f, 1f)));
        }

        var clay = PotteryMaterial;
        if (!CanUsePatternOnSculptingCylinder)
        {
            clay?.SetTexture(PatternTexId, null);
            Release(ref _currentPotteryPatternMultiplyTexture);
            return;
        }

        if (IsCurrentColorDataSculptingCylinderPatternSource)
        {
            clay?.SetTexture(PatternTexId, data.PatternTexture);
            clay?.SetTextureScale(PatternTexId, data.PatternScale);
            clay?.SetTextureOffset(PatternTexId, data.PatternOffset);
            clay?.SetColor(PatternColorId, data.PatternColor);
        }
        else if ((Skins != null ? Skins : SkinManager.Instance)?.SkinDataList is not { Count: > 0 } skins)
        {
            Log.Warning(WarningMessage_NoSkins, this);
            clay?.SetTexture(PatternTexId, null);
        }
        else
        {
            // The skin follows the level, not the player's choice.
            var level = (_listeningTo ?? GameplayManager.Instance)?.CurrentLevelIndex ?? 0;
            var index = level % skins.Count;
            if (index < 0)
            {
                index += skins.Count;
            }
            clay?.SetTexture(PatternTexId, skins[index].Texture);
            clay?.SetTextureScale(PatternTexId, skins[index].Tiling);
            clay?.SetTextureOffset(PatternTexId, Vector2.Zero);
            clay?.SetColor(PatternColorId, Color.White);
        }

        // The clay's own ramp gives way to the pattern's; the reference keeps the clay ramp.
        var patternRamp = Generate(_currentPotteryPatternMultiplyTexture, data.BlinkMultiplyTextureGradient);
        clay?.SetTexture(ColorMultiplyTextureId, patternRamp);
        Replace(ref _currentPotteryPatternMultiplyTexture, patternRamp);
    }

    /// <summary>The wheel's ramp: the override colours (bottom up to 0.75, then to the top), else the theme's.</summary>
    public void RefreshPlatformColor()
    {
        var data = CurrentColorData;
        if (IsOverridePlatformColor)
        {
            SetWheelRamp(null, Generate(_currentPotteryWheelMultiplyTexture, GradFromColors(OverrideBottomPlatformColor, OverrideTopPlatformColor, 0.75f, 1f)));
        }
        else
        {
            SetWheelRamp(data.PotteryWheelGradientTexture, data.PotteryWheelGradientTexture == null ? Generate(_currentPotteryWheelMultiplyTexture, data.PotteryWheelGradient) : null);
        }
    }

    /// <summary>The target cylinder's resting colour, and with the override its blink from the two reference colours.</summary>
    public void RefreshReferenceCylinderColor()
    {
        if (!IsOverrideReferenceBlinkColor)
        {
            SetTargetColor(BlinkingDefaultColor);
            return;
        }
        SetTargetColor(OverrideReferenceBlinkColor);
        OverrideReferenceBlinkGradient = GradFromColors(OverrideReferenceDangerColor, OverrideReferenceBlinkColor, 0.85f, 1f);
    }

    /// <summary>The custom (skin) pattern on the target cylinder, untinted and without a multiply ramp.</summary>
    public void ReapplyCustomPattern()
    {
        var target = BlinkingTargetCylinderMaterial;
        if (target != null)
        {
            target.SetColor(PatternColorId, Color.White);
            target.SetTexture(PatternTexId, CustomPatternTexture);
            target.SetTextureScale(PatternTexId, CustomPatternScale);
            target.SetTexture(ColorMultiplyTextureId, null);
        }
        Release(ref _currentTargetCylinderMultiplyTexture);
    }

    // Blinking

    public void AddExtraBlinkSet(Material material, Color dangerColor, Color okColor) =>
        ExtraBlinkSetList.Add(new ExtraBlinkSet(GradFromColors(dangerColor, okColor, 0.85f, 1f), material));

    public void AddExtraBlinkSet(Image image, Color dangerColor, Color okColor) =>
        ExtraBlinkSetUIList.Add(new ExtraBlinkSetUI(GradFromColors(dangerColor, okColor, 0.85f, 1f), image));

    public void AddExtraBlinkSet(Image image, Gradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        ExtraBlinkSetUIList.Add(new ExtraBlinkSetUI(CustomGradientUtilities.Clone(gradient), image));
    }

    /// <summary>Starts a blink from its beginning, stopping one that runs.</summary>
    public void StartBlinking()
    {
        StopCoroutine(RoutineName_BlinkingCRT);
        StartCoroutine(RoutineName_BlinkingCRT, Blinking());
    }

    public void ResetBlinkingColor() => SetTargetColor(BlinkingDefaultColor);

    /// <summary>Passed on by the gameplay manager; no colour follows it.</summary>
    public void SetSculptOnlyMode(bool value) => SculptOnlyMode = value;

    /// <summary>
    /// The obstacles' colour in a theme: the hue of its interface colour, deep and saturated. The interface colour
    /// already reads on the whole background, and as a dark saturated tone it stands off the mid-tone clay too.
    /// </summary>
    public static Color ObstacleColor(ColorData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Color.RGBToHSV(data.UIColor, out var h, out _, out _);
        return Color.HSVToRGB(h, ObstacleSaturation, ObstacleValue);
    }

    /// <summary>The metal variant of <see cref="ObstacleColor"/>: the same hue, greyer and darker.</summary>
    public static Color ObstacleMetalColor(ColorData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Color.RGBToHSV(data.UIColor, out var h, out _, out _);
        return Color.HSVToRGB(h, ObstacleMetalSaturation, ObstacleMetalValue);
    }

    /// <summary>
    /// Two colour keys, <paramref name="c0"/> at <paramref name="startingValue"/> and <paramref name="c1"/> at
    /// <paramref name="endingValue"/>, held before and after them; fully opaque whatever the colours' alpha.
    /// </summary>
    public static Gradient GradFromColors(Color c0, Color c1, float startingValue, float endingValue) =>
        new([new GradientColorKey(c0, startingValue), new GradientColorKey(c1, endingValue)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);

    // Authoring

    /// <summary>Fills a theme asset: from the scene's objects, or with a copy of the current theme.</summary>
    public void CacheColorsToColorDataSO(ColorDataSO cd, bool fromScene)
    {
        ArgumentNullException.ThrowIfNull(cd);
        if (!fromScene)
        {
            cd.ColorData = CurrentColorData.Copy();
            return;
        }
        var data = new ColorData();
        if (BackgroundLineRenderer != null)
        {
            data.BackgroundGradient = BackgroundLineRenderer.ColorGradient;
        }
        data.PotteryTexture = PotteryMaterial?.MainTexture;
        data.PotteryWheelTexture = PotteryWheelMaterial?.MainTexture;
        if (PotteryParticleSystem != null)
        {
            data.ParticleColor = PSExtensions.GetColor(PotteryParticleSystem);
        }
        if (PickUIImage != null)
        {
            data.PickColor = PickUIImage.Color;
        }
        if (FrontPotReferenceMaterial != null)
        {
            data.FrontPotColor = FrontPotReferenceMaterial.Color;
        }
        var target = BlinkingTargetCylinderMaterial;
        if (target != null)
        {
            data.PatternTexture = target.GetTexture(PatternTexId);
            data.PatternScale = target.GetTextureScale(PatternTexId);
            data.PatternOffset = target.GetTextureOffset(PatternTexId);
            data.PatternColor = target.GetColor(PatternColorId);
        }
        cd.ColorData = data;
    }

    private IEnumerator Blinking()
    {
        var t = 0f;
        while (t < BlinkingDuration)
        {
            var value = t / BlinkingDuration;
            var gradient = IsOverrideReferenceBlinkColor ? OverrideReferenceBlinkGradient : BlinkGradient;
            SetTargetColor(gradient.Evaluate(value));
            ApplyExtraBlinkSets(value);
            t += Time.DeltaTime;
            yield return null;
        }
        SetTargetColor(IsOverrideReferenceBlinkColor ? OverrideReferenceBlinkColor : BlinkingDefaultColor);
        ApplyExtraBlinkSets(1f);
    }

    private void ApplyExtraBlinkSets(float t)
    {
        for (var i = 0; i < ExtraBlinkSetList.Count; i++)
        {
            ExtraBlinkSetList[i].Apply(t);
        }
        for (var i = 0; i < ExtraBlinkSetUIList.Count; i++)
        {
            ExtraBlinkSetUIList[i].Apply(t);
        }
    }

    private void SetTargetColor(Color color)
    {
        if (BlinkingTargetCylinderMaterial != null)
        {
            BlinkingTargetCylinderMaterial.Color = color;
        }
    }

    // Ramps

    /// <summary>The gradient's ramp, drawn into the ramp this manager already owns for that slot when there is one.</summary>
    private static Texture2D? Generate(Texture2D? owned, Gradient gradient)
    {
        var manager = ColorDataManager.Instance;
        if (manager == null)
        {
            return null;
        }
        // PERF: a level change redraws the slot's ramp in place rather than making a texture per level.
        return owned != null && manager.TryRedrawTextureFromGradient(owned, gradient) ? owned : manager.GenerateTextureFromGradient(gradient);
    }

    /// <summary>Puts a theme's texture or a freshly made ramp on the clay and its reference; the old made ramp goes.</summary>
    private void SetClayRamp(Texture? themeTexture, Texture2D? generated)
    {
        var ramp = (Texture?)generated ?? themeTexture;
        PotteryMaterial?.SetTexture(ColorMultiplyTextureId, ramp);
        PotteryReferenceMaterial?.SetTexture(ColorMultiplyTextureId, ramp);
        Replace(ref _currentPotteryMultiplyTexture, generated);
    }

    private void SetWheelRamp(Texture? themeTexture, Texture2D? generated)
    {
        PotteryWheelMaterial?.SetTexture(ColorMultiplyTextureId, (Texture?)generated ?? themeTexture);
        Replace(ref _currentPotteryWheelMultiplyTexture, generated);
    }

    /// <summary>Takes ownership of the new ramp (none for a theme's texture) after releasing the one it replaces.</summary>
    private static void Replace(ref Texture2D? owned, Texture2D? replacement)
    {
        if (!ReferenceEquals(owned, replacement))
        {
            owned?.Dispose();
        }
        owned = replacement;
    }

    private static void Release(ref Texture2D? owned) => Replace(ref owned, null);

    private static void ClearIfUsing(Material? material, Texture? texture)
    {
        if (material != null && texture != null && ReferenceEquals(material.GetTexture(ColorMultiplyTextureId), texture))
        {
            material.SetTexture(ColorMultiplyTextureId, null);
        }
    }

    private static int Owned(Texture2D? texture) => texture is { IsDisposed: false } ? 1 : 0;
}
