using System.Globalization;
using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Engine.UI;
using Pottery.Experiments;
using Pottery.Feedback;
using Pottery.Hud;

namespace Pottery.Customisation;

/// <summary>
/// The skins catalogue: decorations of the target pot bought with coins (the running score) and selected on the skins
/// screen. The selected skin's pattern, tiling and base colour go to the colour manager. Off until an experiment
/// switches it on; the switchboard then calls <see cref="Setup"/> once.
/// </summary>
public sealed class SkinManager : Behaviour, ICohortFeature
{
    public const string PPKey_SkinSelectedIndex = "SkinSelectedIndex";
    public const string PPKey_SkinPurchasedIndices = "SkinPurchasedIndices";
    public const string WarningMessage_MendedStoredValues = "TDL - SkinManager - stored skins mended: ";

    /// <summary>The feature is switched on for this run.</summary>
    public bool IsUsed;

    public Canvas? SkinCanvas;
    public ScrollRect? SkinScrollRect;

    /// <summary>What makes the feature reachable (the menu's button), shown once it is switched on.</summary>
    public List<GameObject> ActivatingObjectList = [];

    /// <summary>The other canvases, off while the skins screen is open.</summary>
    public List<Canvas> CanvasesToDisableWhileShownList = [];

    /// <summary>The scroll view's container that takes the columns.</summary>
    public Transform? RootScrollTransform;

    /// <summary>A column of up to two buttons.</summary>
    public Prefab? VerticalGroupTemplate;

    public Prefab? SkinButtonUITemplate;

    /// <summary>The coming-soon placeholder that ends the grid.</summary>
    public Prefab? SkinButtonUIDummyComingSoonTemplate;

    /// <summary>Shows the coins.</summary>
    public Text? TextCurrentScore;

    public AudioSFXData? SFXClick;
    public AudioSFXData? SFXPurchaseSuccess;
    public AudioSFXData? SFXPurchaseFail;

    public List<SkinData> SkinDataList = [];

    /// <summary>-1 until the first selection.</summary>
    public int SelectedIndex = -1;

    public readonly SafeEvent<int> OnSelectedIndexChanged = new();

    /// <summary>The buttons <see cref="Setup"/> built, in catalogue order.</summary>
    public List<SkinButtonUI> SkinButtonUIList = [];

    // Authoring settings: where the catalogue's pictures were taken from, and the price rule it was priced by. The game reads neither.
    public string PatternPathNoAssets = "Tindral/Textures/Patterns";
    public string SpritePathNoAssets = "Tindral/Textures/Sprites";
    public Vector2 PriceBaseAndPerLevel = new(450f, 200f);

    /// <summary>The coins; the scene's score when none.</summary>
    public ScoreManager? Score;

    /// <summary>The colour manager the selected skin goes to; the scene's when none.</summary>
    public ColorRuntimeManager? Colors;

    private ScoreManager? _listeningTo;
    private bool _didSetup;

    public static SkinManager? Instance => SceneSingleton<SkinManager>.Get();

    bool ICohortFeature.IsUsed => IsUsed;

    private ScoreManager? Coins => Score != null ? Score : ScoreManager.Instance;

    private ColorRuntimeManager? ColorManager => Colors != null ? Colors : ColorRuntimeManager.Instance;

    private int CurrentCoins => Coins?.CurrentScore ?? 0;

    /// <summary>Builds the grid, loads the stored skins, hands the selected one to the colour manager and follows the coins.</summary>
    public void Setup()
    {
        // Once a run: a second call would build a second grid.
        if (_didSetup)
        {
            return;
        }
        _didSetup = true;
        var colors = ColorManager;
        if (colors != null)
        {
            // From now on the target cylinder shows the selected skin instead of the theme's pattern.
            colors.CanUsePattern = false;
            colors.CanUsePatternCustom = true;
        }
        BuildGrid();
        LoadData();
        var coins = Coins;
        if (coins != null && !ReferenceEquals(coins, _listeningTo))
        {
            _listeningTo?.OnCurrentScoreChanged.RemoveListener(OnCurrentScoreChanged);
            _listeningTo = coins;
            coins.OnCurrentScoreChanged.AddListener(OnCurrentScoreChanged);
        }
        RefreshScoreDisplay(CurrentCoins, false);
    }

    public void ExternalAttemptPurchase(int index)
    {
        if (!IsInCatalogue(index))
        {
            return;
        }
        var skin = SkinDataList[index];
        if (skin.IsOwned)
        {
            // Never charged twice: an owned skin is only selected.
            ExternalSetSelectedIndex(index, true);
            return;
        }
        var coins = Coins;
        var held = CurrentCoins;
        if (coins == null || held < skin.Price)
        {
            SFXPurchaseFail?.Play();
            return;
        }
        coins.SetCurrentScore(held - skin.Price);
        SFXPurchaseSuccess?.Play();
        skin.IsPurchased = true;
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
        // Only an owned skin can be shown: a purchase marks its skin owned before selecting it.
        if (!IsInCatalogue(index) || !SkinDataList[index].IsOwned)
        {
            return;
        }
        var old = SelectedIndex;
        SelectedIndex = index;
        ButtonAt(old)?.UpdateDisplay();
        ButtonAt(index)?.UpdateDisplay();
        if (shouldAddFXToSelection)
        {
            SFXClick?.Play();
        }
        SaveData(true, false);
        SetupColorManager();
        OnSelectedIndexChanged.Invoke(index);
    }

    public void SetUIObjectsActive(bool value)
    {
        for (var i = 0; i < ActivatingObjectList.Count; i++)
        {
            ActivatingObjectList[i]?.SetActive(value);
        }
    }

    public void SetCanvasesEnabled(bool value)
    {
        for (var i = 0; i < CanvasesToDisableWhileShownList.Count; i++)
        {
            if (CanvasesToDisableWhileShownList[i] != null)
            {
                CanvasesToDisableWhileShownList[i].Enabled = value;
            }
        }
    }

    public void ShowUI()
    {
        SetCanvasesEnabled(false);
        RefreshScoreDisplay(CurrentCoins, true);
        if (SkinScrollRect != null)
        {
            SkinScrollRect.Enabled = true;
        }
        if (SkinCanvas != null)
        {
            SkinCanvas.Enabled = true;
        }
    }

    public void HideUI()
    {
        if (SkinCanvas != null)
        {
            SkinCanvas.Enabled = false;
        }
        if (SkinScrollRect != null)
        {
            SkinScrollRect.Enabled = false;
        }
        SetCanvasesEnabled(true);
    }

    public void RefreshScoreDisplay(int currentScore, bool force)
    {
        if (!force && (SkinCanvas == null || !SkinCanvas.Enabled))
        {
            return;
        }
        if (TextCurrentScore != null)
        {
            TextCurrentScore.Value = currentScore.ToString(CultureInfo.InvariantCulture);
        }
        RefreshPurchaseable();
    }

    public void RefreshPurchaseable()
    {
        var coins = CurrentCoins;
        for (var i = 0; i < SkinButtonUIList.Count; i++)
        {
            SkinButtonUIList[i].RefreshPurchaseable(coins);
        }
    }

    public void OnCurrentScoreChanged(int currentScore) => RefreshScoreDisplay(currentScore, false);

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

    /// <summary>
    /// Reads the bought skins and the selection back. A damaged or old value is mended (entries that are not there or
    /// repeat are dropped, a selection not owned falls back to the free skin), logged, and the mended values stored.
    /// </summary>
    public void LoadData()
    {
        var free = new bool[SkinDataList.Count];
        for (var i = 0; i < free.Length; i++)
        {
            free[i] = SkinDataList[i].IsPrepurchased;
        }
        var state = PurchasedIndices.Read(Prefs.GetString(PPKey_SkinPurchasedIndices, string.Empty), Prefs.GetInt(PPKey_SkinSelectedIndex, 0), free);
        for (var i = 0; i < state.Purchased.Length; i++)
        {
            if (state.Purchased[i])
            {
                SkinDataList[i].IsPurchased = true;
            }
        }
        if (state.Mended != null)
        {
            Log.Warning(WarningMessage_MendedStoredValues + state.Mended, this);
            SaveData(false, true);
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
            Prefs.SetInt(PPKey_SkinSelectedIndex, SelectedIndex);
        }
        if (savePurchased)
        {
            var bought = new bool[SkinDataList.Count];
            for (var i = 0; i < bought.Length; i++)
            {
                bought[i] = SkinDataList[i].IsPurchased;
            }
            Prefs.SetString(PPKey_SkinPurchasedIndices, PurchasedIndices.Format(bought));
        }
    }

    /// <summary>Deletes both stored values; what is in memory stays.</summary>
    public void ResetSaveData()
    {
        Prefs.DeleteKey(PPKey_SkinSelectedIndex);
        Prefs.DeleteKey(PPKey_SkinPurchasedIndices);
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
        _listeningTo?.OnCurrentScoreChanged.RemoveListener(OnCurrentScoreChanged);
        _listeningTo = null;
        SceneSingleton<SkinManager>.Clear(this);
    }

    private void BuildGrid()
    {
        var count = SkinDataList.Count;
        Transform? column = null;
        for (var p = 0; p <= count; p++)
        {
            if (p % 2 == 0)
            {
                column = Make(VerticalGroupTemplate, RootScrollTransform)?.Transform ?? RootScrollTransform;
            }
            if (p < count)
            {
                var button = Make(SkinButtonUITemplate, column)?.GetComponentInChildren<SkinButtonUI>(true);
                if (button != null)
                {
                    button.Manager = this;
                    SkinButtonUIList.Add(button);
                    button.Setup(p, SkinDataList[p]);
                }
            }
            else
            {
                Make(SkinButtonUIDummyComingSoonTemplate, column);
            }
        }
    }

    private GameObject? Make(Prefab? template, Transform? parent) =>
        template == null ? null : Scene.Instantiate(template, parent);

    private SkinButtonUI? ButtonAt(int index) => index >= 0 && index < SkinButtonUIList.Count ? SkinButtonUIList[index] : null;

    private bool IsInCatalogue(int index) => index >= 0 && index < SkinDataList.Count;
}
