using System.Globalization;
using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Hud;

namespace Pottery.Customisation;

/// <summary>
/// The carving tools: the catalogue, the tools screen where an owned tool is selected and another bought with coins
/// (the running score), the stored choice, and handing the selected tool's radius, strength and picture to the game.
/// Off unless switched on; then the experiment switchboard calls <see cref="Setup"/> once.
/// </summary>
public sealed class ToolManager : ShopManager<ToolData, ToolButtonUI>
{
    public const string PPKey_ToolSelectedIndex = "ToolSelectedIndex";
    public const string PPKey_ToolPurchasedIndices = "ToolPurchasedIndices";
    public const string LogMessage_SetupTool = "Setup tool at index ";
    public const string WarningMessage_Mended = "TDL - ToolManager - stored tools mended: ";

    public bool IsAllUnlocked;

    public bool ShowPurchaseButtons = true;

    public bool ShowMoneyIcons = true;

    public Canvas? ToolCanvas;

    public ScrollRect? ToolScrollRect;

    /// <summary>The entry controls that make the tools reachable, shown when the feature is switched on.</summary>
    public List<GameObject?> ActivatingObjectList = [];

    public List<GameObject?> MoneyIconUIObjectsList = [];

    /// <summary>Purchase controls, a subset of <see cref="ActivatingObjectList"/>.</summary>
    public List<GameObject?> PurchaseButtonsObjectList = [];

    /// <summary>Other canvases switched off while the tools screen is open.</summary>
    public List<Canvas?> CanvasesToDisableWhileShownList = [];

    public RectTransform? RootScrollTransform;

    public Prefab? ToolButtonUITemplate;

    public Prefab? ToolButtonUIDummyComingSoonTemplate;

    public List<ToolData> ToolDataList = [];

    public List<ToolButtonUI> ToolButtonUIList = [];

    public ToolGameplayManager? ToolGameplayManager;

    /// <summary>The finger indicator whose tool picture shows the selected tool; the gameplay interface's when none.</summary>
    public TapHoldUI? TapHold;

    /// <summary>The carving input's owner; the scene's gameplay manager when none.</summary>
    public GameplayManager? Manager;

    public static ToolManager? Instance => SceneSingleton<ToolManager>.Get();

    protected override string PPKeySelectedIndex => PPKey_ToolSelectedIndex;

    protected override string PPKeyPurchasedIndices => PPKey_ToolPurchasedIndices;

    protected override string MendedWarning => WarningMessage_Mended;

    protected override List<ToolData> Items => ToolDataList;

    protected override List<ToolButtonUI> Buttons => ToolButtonUIList;

    protected override Canvas? ScreenCanvas => ToolCanvas;

    protected override ScrollRect? ScreenScrollRect => ToolScrollRect;

    protected override IReadOnlyList<Canvas?> OtherCanvases => CanvasesToDisableWhileShownList;

    protected override Transform? GridRoot => RootScrollTransform;

    protected override Prefab? ButtonTemplate => ToolButtonUITemplate;

    protected override Prefab? ComingSoonTemplate => ToolButtonUIDummyComingSoonTemplate;

    protected override bool IsScreenShown => ToolCanvas != null && ToolCanvas.IsActiveAndEnabled;

    public void SetUIObjectsActive(bool value)
    {
        foreach (var target in ActivatingObjectList)
        {
            if (target == null || (!ShowPurchaseButtons && PurchaseButtonsObjectList.Contains(target)))
            {
                continue;
            }
            target.SetActive(value);
        }
        if (!ShowMoneyIcons)
        {
            foreach (var icon in MoneyIconUIObjectsList)
            {
                icon?.SetActive(false);
            }
        }
    }

    /// <summary>Hands the selected tool's picture to the finger indicator and its radius and strength to the carving input.</summary>
    public void SetupTool()
    {
        if (!IsInCatalogue(SelectedIndex))
        {
            return;
        }
        var tool = ToolDataList[SelectedIndex];
        Log.Info(LogMessage_SetupTool + SelectedIndex.ToString(CultureInfo.InvariantCulture), this);
        var tapHold = TapHold ?? GameplayUI.Instance?.TapHoldUI;
        if (tapHold != null)
        {
            if (tapHold.ToolImage != null)
            {
                tapHold.ToolImage.Sprite = tool.GameplaySprite;
            }
            if (tapHold.ToolRect != null)
            {
                tapHold.ToolRect.LocalPosition = new Vector3(tool.UIPosition, 0f);
                tapHold.ToolRect.SizeDelta = tool.UISize;
            }
        }
        var controller = (Manager ?? GameplayManager.Instance)?.ModifyingMeshController;
        if (controller != null)
        {
            controller.DeformRadiusDetection = tool.DeformRadius;
            controller.DeformEnterSphereCastRadius = tool.DeformRadius;
            controller.StrenghtCurveMultiplier = tool.Strength;
        }
    }

    protected override void ApplySelected() => SetupTool();

    protected override bool IsFree(ToolData item) => IsAllUnlocked || item.IsPrepurchased;

    protected override void OnLoaded()
    {
        if (IsAllUnlocked)
        {
            foreach (var tool in ToolDataList)
            {
                tool.IsPrepurchased = true;
            }
        }
    }

    protected override void OnSetupDone() => ToolGameplayManager?.Setup();

    protected override void OnSaved() => Prefs.Save();

    protected override ToolButtonUI? FindButton(GameObject card) => card.GetComponent<ToolButtonUI>();

    protected override void SetupButton(ToolButtonUI button, int index, ToolData item)
    {
        button.Manager = this;
        button.Setup(index, item);
    }

    protected override void Awake() => SceneSingleton<ToolManager>.SetIfNone(this);

    protected override void Start()
    {
        // Switched off, the tools build nothing and need nothing.
        if (!IsUsed)
        {
            return;
        }
        Required.Check(this, nameof(ToolCanvas), ToolCanvas);
        Required.Check(this, nameof(RootScrollTransform), RootScrollTransform);
        Required.Check(this, nameof(ToolButtonUITemplate), ToolButtonUITemplate);
    }

    protected override void OnDestroy()
    {
        StopFollowingCoins();
        SceneSingleton<ToolManager>.Clear(this);
    }
}
