using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Engine.UI;
using Pottery.Hud;

namespace Pottery.Customisation;

/// <summary>
/// The skins catalogue: decorations of the target pot bought with coins (the running score) and selected on the skins
/// screen. The selected skin's pattern, tiling and base colour go to the colour manager. Off until an experiment
/// switches it on; the switchboard then calls <see cref="Setup"/> once.
/// </summary>
public sealed class SkinManager : ShopManager<SkinData, SkinButtonUI>
{
    public const string PPKey_SkinSelectedIndex = "SkinSelectedIndex";
    public const string PPKey_SkinPurchasedIndices = "SkinPurchasedIndices";
    public const string WarningMessage_MendedStoredValues = "TDL - SkinManager - stored skins mended: ";

    public Canvas? SkinCanvas;
    public ScrollRect? SkinScrollRect;

    /// <summary>What makes the feature reachable (the menu's button), shown once it is switched on.</summary>
    public List<GameObject> ActivatingObjectList = [];

    /// <summary>The other canvases, off while the skins screen is open.</summary>
    public List<Canvas> CanvasesToDisableWhileShownList = [];

    /// <summary>The scroll view's container that takes the columns.</summary>
    public Transform? RootScrollTransform;

    public Prefab? SkinButtonUITemplate;

    /// <summary>The coming-soon placeholder that ends the grid.</summary>
    public Prefab? SkinButtonUIDummyComingSoonTemplate;

    public List<SkinData> SkinDataList = [];

    /// <summary>The buttons <see cref="ShopManager{TItem, TButton}.Setup"/> built, in catalogue order.</summary>
    public List<SkinButtonUI> SkinButtonUIList = [];

    // Authoring settings: where the catalogue's pictures were taken from. The game reads neither.
    public string PatternPathNoAssets = "Tindral/Textures/Patterns";
    public string SpritePathNoAssets = "Tindral/Textures/Sprites";

    /// <summary>The colour manager the selected skin goes to; the scene's when none.</summary>
    public ColorRuntimeManager? Colors;

    public static SkinManager? Instance => SceneSingleton<SkinManager>.Get();

    protected override string PPKeySelectedIndex => PPKey_SkinSelectedIndex;

    protected override string PPKeyPurchasedIndices => PPKey_SkinPurchasedIndices;

    protected override string MendedWarning => WarningMessage_MendedStoredValues;

    protected override List<SkinData> Items => SkinDataList;

    protected override List<SkinButtonUI> Buttons => SkinButtonUIList;

    protected override Canvas? ScreenCanvas => SkinCanvas;

    protected override ScrollRect? ScreenScrollRect => SkinScrollRect;

    protected override IReadOnlyList<Canvas?> OtherCanvases => CanvasesToDisableWhileShownList;

    protected override Transform? GridRoot => RootScrollTransform;

    protected override Prefab? ButtonTemplate => SkinButtonUITemplate;

    protected override Prefab? ComingSoonTemplate => SkinButtonUIDummyComingSoonTemplate;

    protected override bool IsScreenShown => SkinCanvas != null && SkinCanvas.Enabled;

    protected override bool StoresMendedValues => true;

    private ColorRuntimeManager? ColorManager => Colors != null ? Colors : ColorRuntimeManager.Instance;

    public void SetUIObjectsActive(bool value)
    {
        for (var i = 0; i < ActivatingObjectList.Count; i++)
        {
            ActivatingObjectList[i]?.SetActive(value);
        }
    }

    /// <summary>The selected skin's base colour and pattern onto the target cylinder.</summary>
    public void SetupColorManager()
    {
        var colors = ColorManager;
        if (colors == null || !IsInCatalogue(SelectedIndex))
        {
            return;
        }
        var skin = SkinDataList[SelectedIndex];
        colors.IsOverrideReferenceBlinkColor = true;
        colors.OverrideReferenceBlinkColor = skin.BaseColor;
        colors.RefreshReferenceCylinderColor();
        colors.CustomPatternTexture = skin.Texture;
        colors.CustomPatternScale = skin.Tiling;
        colors.ReapplyCustomPattern();
    }

    /// <summary>An authoring operation: one tiling for every skin.</summary>
    public void ApplyCommonTiling(Vector2 tiling)
    {
        for (var i = 0; i < SkinDataList.Count; i++)
        {
            SkinDataList[i].Tiling = tiling;
        }
    }

    protected override void ApplySelected() => SetupColorManager();

    // Only an owned skin can be shown: a purchase marks its skin owned before selecting it.
    protected override bool CanSelect(int index) => IsInCatalogue(index) && SkinDataList[index].IsOwned;

    protected override void OnSetupStarting()
    {
        var colors = ColorManager;
        if (colors != null)
        {
            // From now on the target cylinder shows the selected skin instead of the theme's pattern.
            colors.CanUsePattern = false;
            colors.CanUsePatternCustom = true;
        }
    }

    protected override SkinButtonUI? FindButton(GameObject card) => card.GetComponentInChildren<SkinButtonUI>(true);

    protected override void SetupButton(SkinButtonUI button, int index, SkinData item)
    {
        button.Manager = this;
        button.Setup(index, item);
    }

    protected override void Awake() => SceneSingleton<SkinManager>.SetIfNone(this);

    protected override void Start()
    {
        // Switched off, the catalogue shows nothing and needs no screen.
        if (!IsUsed)
        {
            return;
        }
        Required.Check(this, nameof(SkinCanvas), SkinCanvas);
        Required.Check(this, nameof(RootScrollTransform), RootScrollTransform);
        Required.Check(this, nameof(SkinButtonUITemplate), SkinButtonUITemplate);
    }

    protected override void OnDestroy()
    {
        StopFollowingCoins();
        SceneSingleton<SkinManager>.Clear(this);
    }
}
