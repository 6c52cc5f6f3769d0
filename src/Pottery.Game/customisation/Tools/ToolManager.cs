using System.Globalization;
using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Engine.UI;
using Pottery.Experiments;
using Pottery.Feedback;
using Pottery.Flow;
using Pottery.Hud;

namespace Pottery.Customisation;

/// <summary>
/// The carving tools: the catalogue, the tools screen where an owned tool is selected and another bought with coins
/// (the running score), the stored choice, and handing the selected tool's radius, strength and picture to the game.
/// Off unless switched on; then the experiment switchboard calls <see cref="Setup"/> once.
/// </summary>
public sealed class ToolManager : Behaviour, ICohortFeature
{
    public const string PPKey_ToolSelectedIndex = "ToolSelectedIndex";
    public const string PPKey_ToolPurchasedIndices = "ToolPurchasedIndices";
    public const string LogMessage_SetupTool = "Setup tool at index ";
    public const string WarningMessage_Mended = "TDL - ToolManager - stored tools mended: ";

    bool ICohortFeature.IsUsed => IsUsed;

    public bool IsUsed;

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

    public Prefab? VerticalGroupTemplate;

    public Prefab? ToolButtonUITemplate;

    public Prefab? ToolButtonUIDummyComingSoonTemplate;

    public Text? TextCurrentScore;

    public AudioSFXData? SFXClick;
    public AudioSFXData? SFXPurchaseSuccess;
    public AudioSFXData? SFXPurchaseFail;

    public List<ToolData> ToolDataList = [];

    public int SelectedIndex = -1;

    public readonly SafeEvent<int> OnSelectedIndexChanged = new();

    public List<ToolButtonUI> ToolButtonUIList = [];

    public ToolGameplayManager? ToolGameplayManager;

    /// <summary>Authoring aid (base price, step per entry); the game reads the entries' prices.</summary>
    public Vector2 PriceBaseAndPerLevel = new(450f, 200f);

    /// <summary>The finger indicator whose tool picture shows the selected tool; the gameplay interface's when none.</summary>
    public TapHoldUI? TapHold;

    /// <summary>The coins; the scene's score manager when none.</summary>
    public ScoreManager? Score;

    /// <summary>The carving input's owner; the scene's gameplay manager when none.</summary>
    public GameplayManager? Manager;

    private ScoreManager? _listenedScore;

    public static ToolManager? Instance => SceneSingleton<ToolManager>.Get();

    private ScoreManager? CurrentScoreManager => Score ?? ScoreManager.Instance;

    private int Coins => CurrentScoreManager?.CurrentScore ?? 0;

    /// <summary>Builds the screen, loads the stored state and wires the listeners.</summary>
    public void Setup()
    {
        BuildButtons();
        LoadData();
        if (IsAllUnlocked)
        {
            foreach (var tool in ToolDataList)
            {
                tool.IsPrepurchased = true;
            }
        }
        var score = CurrentScoreManager;
        if (score != null && _listenedScore == null)
        {
            score.OnCurrentScoreChanged.AddListener(OnCurrentScoreChanged);
            _listenedScore = score;
        }
        RefreshScoreDisplay(Coins, false);
        ToolGameplayManager?.Setup();
    }

    public void ExternalAttemptPurchase(int index)
    {
        if (!IsValid(index))
        {
            return;
        }
        var tool = ToolDataList[index];
        var coins = Coins;
        if (coins < tool.Price)
        {
            SFXPurchaseFail?.Play();
            return;
        }
        CurrentScoreManager?.SetCurrentScore(coins - tool.Price);
        SFXPurchaseSuccess?.Play();
        tool.IsPurchased = true;
        ExternalSetSelectedIndex(index, false);
        SaveData(false, true);
    }

    public void ExternalSetSelectedIndex(int index, bool shouldAddFXToSelection)
    {
        if (index == SelectedIndex)
        {
            SFXClick?.Play();
            return;
        }
        if (!IsValid(index))
        {
            return;
        }
        var old = SelectedIndex;
        SelectedIndex = index;
        if (old != -1)
        {
            ButtonAt(old)?.UpdateDisplay();
        }
        ButtonAt(index)?.UpdateDisplay();
        if (shouldAddFXToSelection)
        {
            SFXClick?.Play();
        }
        SaveData(true, false);
        SetupTool();
        OnSelectedIndexChanged.Invoke(SelectedIndex);
    }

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

    public void SetCanvasesEnabled(bool value)
    {
        foreach (var canvas in CanvasesToDisableWhileShownList)
        {
            if (canvas != null)
            {
                canvas.Enabled = value;
            }
        }
    }

    public void ShowUI()
    {
        SetCanvasesEnabled(false);
        RefreshScoreDisplay(Coins, true);
        if (ToolScrollRect != null)
        {
            ToolScrollRect.Enabled = true;
        }
        if (ToolCanvas != null)
        {
            ToolCanvas.Enabled = true;
        }
    }

    public void HideUI()
    {
        if (ToolCanvas != null)
        {
            ToolCanvas.Enabled = false;
        }
        if (ToolScrollRect != null)
        {
            ToolScrollRect.Enabled = false;
        }
        SetCanvasesEnabled(true);
    }

    public void RefreshScoreDisplay(int currentScore, bool force)
    {
        if (!force && (ToolCanvas == null || !ToolCanvas.IsActiveAndEnabled))
        {
            return;
        }
        if (TextCurrentScore != null)
        {
            TextCurrentScore.Value = currentScore.ToString(CultureInfo.InvariantCulture);
        }
        RefreshPurchaseable();
    }

    public void OnCurrentScoreChanged(int currentScore) => RefreshScoreDisplay(currentScore, false);

    public void RefreshPurchaseable()
    {
        var coins = Coins;
        foreach (var button in ToolButtonUIList)
        {
            button.RefreshPurchaseable(coins);
        }
    }

    /// <summary>Hands the selected tool's picture to the finger indicator and its radius and strength to the carving input.</summary>
    public void SetupTool()
    {
        if (!IsValid(SelectedIndex))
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

    /// <summary>
    /// Reads the bought list and the selection. Stored values are never trusted: pieces that are not indices of this
    /// catalogue are dropped and a selection that is not owned falls back to the free tool, with a warning.
    /// </summary>
    public void LoadData()
    {
        var free = new bool[ToolDataList.Count];
        for (var i = 0; i < free.Length; i++)
        {
            free[i] = IsAllUnlocked || ToolDataList[i].IsPrepurchased;
        }
        var state = PurchasedIndices.Read(Prefs.GetString(PPKey_ToolPurchasedIndices, string.Empty), Prefs.GetInt(PPKey_ToolSelectedIndex, 0), free);
        for (var i = 0; i < free.Length; i++)
        {
            if (state.Purchased[i])
            {
                ToolDataList[i].IsPurchased = true;
            }
        }
        if (state.Mended != null)
        {
            Log.Warning(WarningMessage_Mended + state.Mended, this);
        }
        if (state.Selected >= 0)
        {
            ExternalSetSelectedIndex(state.Selected, false);
        }
    }

    public void SaveData(bool saveSelected, bool savePurchased)
    {
        if (saveSelected)
        {
            Prefs.SetInt(PPKey_ToolSelectedIndex, SelectedIndex);
        }
        if (savePurchased)
        {
            var bought = new bool[ToolDataList.Count];
            for (var i = 0; i < bought.Length; i++)
            {
                bought[i] = ToolDataList[i].IsPurchased;
            }
            Prefs.SetString(PPKey_ToolPurchasedIndices, PurchasedIndices.Format(bought));
        }
        if (saveSelected || savePurchased)
        {
            Prefs.Save();
        }
    }

    /// <summary>Deletes both stored values; the catalogue in memory stays as it is.</summary>
    public void ResetSaveData()
    {
        Prefs.DeleteKey(PPKey_ToolSelectedIndex);
        Prefs.DeleteKey(PPKey_ToolPurchasedIndices);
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
        _listenedScore?.OnCurrentScoreChanged.RemoveListener(OnCurrentScoreChanged);
        _listenedScore = null;
        SceneSingleton<ToolManager>.Clear(this);
    }

    // Columns of two in catalogue order; the coming-soon card takes the slot after the last tool.
    private void BuildButtons()
    {
        var count = ToolDataList.Count;
        Transform? column = null;
        for (var p = 0; p <= count; p++)
        {
            if (p % 2 == 0)
            {
                column = VerticalGroupTemplate != null
                    ? Scene.Instantiate(VerticalGroupTemplate, RootScrollTransform).Transform
                    : RootScrollTransform;
            }
            if (p < count)
            {
                if (ToolButtonUITemplate == null)
                {
                    continue;
                }
                var button = Scene.Instantiate(ToolButtonUITemplate, column).GetComponent<ToolButtonUI>();
                if (button == null)
                {
                    continue;
                }
                button.Manager = this;
                ToolButtonUIList.Add(button);
                button.Setup(p, ToolDataList[p]);
            }
            else if (ToolButtonUIDummyComingSoonTemplate != null)
            {
                Scene.Instantiate(ToolButtonUIDummyComingSoonTemplate, column);
            }
        }
    }

    private ToolButtonUI? ButtonAt(int index)
    {
        foreach (var button in ToolButtonUIList)
        {
            if (button.MyIndex == index)
            {
                return button;
            }
        }
        return null;
    }

    private bool IsValid(int index) => index >= 0 && index < ToolDataList.Count;
}
