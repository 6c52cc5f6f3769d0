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
/// A catalogue bought with coins (the running score) on a screen of its own: the grid of buttons, the purchase and
/// selection flow, the coins shown, and the stored bought list and selection. What the selected entry does to the game
/// is the subclass's.
/// </summary>
public abstract class ShopManager<TItem, TButton> : Behaviour, ICohortFeature, IShopCatalogue
    where TItem : ShopItem
    where TButton : Behaviour, IShopButton
{
    /// <summary>The feature is switched on for this run.</summary>
    public bool IsUsed;

    /// <summary>A column of up to two buttons.</summary>
    public Prefab? VerticalGroupTemplate;

    /// <summary>Shows the coins.</summary>
    public Text? TextCurrentScore;

    public AudioSFXData? SFXClick;
    public AudioSFXData? SFXPurchaseSuccess;
    public AudioSFXData? SFXPurchaseFail;

    /// <summary>-1 until the first selection.</summary>
    public int SelectedIndex = -1;

    public readonly SafeEvent<int> OnSelectedIndexChanged = new();

    /// <summary>Authoring aid (base price, step per entry); the game reads the entries' prices.</summary>
    public Vector2 PriceBaseAndPerLevel = new(450f, 200f);

    /// <summary>The coins; the scene's score manager when none.</summary>
    public ScoreManager? Score;

    private ScoreManager? _listenedScore;
    private bool _isSetUp;

    bool ICohortFeature.IsUsed => IsUsed;

    int IShopCatalogue.SelectedIndex => SelectedIndex;

    protected abstract string PPKeySelectedIndex { get; }

    protected abstract string PPKeyPurchasedIndices { get; }

    /// <summary>The warning logged, followed by what was mended, when the stored values had to be mended.</summary>
    protected abstract string MendedWarning { get; }

    protected abstract List<TItem> Items { get; }

    protected abstract List<TButton> Buttons { get; }

    protected abstract Canvas? ScreenCanvas { get; }

    protected abstract ScrollRect? ScreenScrollRect { get; }

    /// <summary>The other canvases, off while the screen is open.</summary>
    protected abstract IReadOnlyList<Canvas?> OtherCanvases { get; }

    /// <summary>The scroll view's container that takes the columns.</summary>
    protected abstract Transform? GridRoot { get; }

    protected abstract Prefab? ButtonTemplate { get; }

    /// <summary>The coming-soon placeholder that ends the grid.</summary>
    protected abstract Prefab? ComingSoonTemplate { get; }

    /// <summary>The screen is up, so the coins shown follow the score.</summary>
    protected abstract bool IsScreenShown { get; }

    /// <summary>Mended stored values are written back at once.</summary>
    protected virtual bool StoresMendedValues => false;

    protected ScoreManager? CurrentScoreManager => Score != null ? Score : ScoreManager.Instance;

    protected int Coins => CurrentScoreManager?.CurrentScore ?? 0;

    /// <summary>Builds the screen, loads the stored state and follows the coins.</summary>
    public void Setup()
    {
        // Once per run: a second call would build a second grid and load over the choices made since.
        if (_isSetUp)
        {
            return;
        }
        _isSetUp = true;
        OnSetupStarting();
        BuildGrid();
        LoadData();
        OnLoaded();
        var score = CurrentScoreManager;
        if (score != null && _listenedScore == null)
        {
            score.OnCurrentScoreChanged.AddListener(OnCurrentScoreChanged);
            _listenedScore = score;
        }
        RefreshScoreDisplay(Coins, false);
        OnSetupDone();
    }

    public void ExternalAttemptPurchase(int index)
    {
        if (!IsInCatalogue(index))
        {
            return;
        }
        var item = Items[index];
        if (item.IsOwned)
        {
            // Never charged twice: an owned entry is only selected.
            ExternalSetSelectedIndex(index, true);
            return;
        }
        var score = CurrentScoreManager;
        var held = Coins;
        if (score == null || held < item.Price)
        {
            SFXPurchaseFail?.Play();
            return;
        }
        score.SetCurrentScore(held - item.Price);
        SFXPurchaseSuccess?.Play();
        item.IsPurchased = true;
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
        if (!CanSelect(index))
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
        ApplySelected();
        OnSelectedIndexChanged.Invoke(index);
    }

    public void SetCanvasesEnabled(bool value)
    {
        var canvases = OtherCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i] is { } canvas)
            {
                canvas.Enabled = value;
            }
        }
    }

    public void ShowUI()
    {
        SetCanvasesEnabled(false);
        RefreshScoreDisplay(Coins, true);
        if (ScreenScrollRect != null)
        {
            ScreenScrollRect.Enabled = true;
        }
        if (ScreenCanvas != null)
        {
            ScreenCanvas.Enabled = true;
        }
    }

    public void HideUI()
    {
        if (ScreenCanvas != null)
        {
            ScreenCanvas.Enabled = false;
        }
        if (ScreenScrollRect != null)
        {
            ScreenScrollRect.Enabled = false;
        }
        SetCanvasesEnabled(true);
    }

    public void RefreshScoreDisplay(int currentScore, bool force)
    {
        if (!force && !IsScreenShown)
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
        var buttons = Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].RefreshPurchaseable(coins);
        }
    }

    /// <summary>
    /// Reads the bought list and the selection back. Stored values are never trusted: pieces that are not indices of
    /// this catalogue are dropped and a selection that is not owned falls back to the free entry, with a warning.
    /// </summary>
    public void LoadData()
    {
        var items = Items;
        var free = new bool[items.Count];
        for (var i = 0; i < free.Length; i++)
        {
            free[i] = IsFree(items[i]);
        }
        var state = PurchasedIndices.Read(Prefs.GetString(PPKeyPurchasedIndices, string.Empty), Prefs.GetInt(PPKeySelectedIndex, 0), free);
        for (var i = 0; i < state.Purchased.Length; i++)
        {
            if (state.Purchased[i])
            {
                items[i].IsPurchased = true;
            }
        }
        if (state.Mended != null)
        {
            Log.Warning(MendedWarning + state.Mended, this);
            if (StoresMendedValues)
            {
                SaveData(false, true);
            }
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
            Prefs.SetInt(PPKeySelectedIndex, SelectedIndex);
        }
        if (savePurchased)
        {
            var items = Items;
            var bought = new bool[items.Count];
            for (var i = 0; i < bought.Length; i++)
            {
                bought[i] = items[i].IsPurchased;
            }
            Prefs.SetString(PPKeyPurchasedIndices, PurchasedIndices.Format(bought));
        }
        if (saveSelected || savePurchased)
        {
            OnSaved();
        }
    }

    /// <summary>Deletes both stored values; the catalogue in memory stays as it is.</summary>
    public void ResetSaveData()
    {
        Prefs.DeleteKey(PPKeySelectedIndex);
        Prefs.DeleteKey(PPKeyPurchasedIndices);
    }

    /// <summary>Hands the selected entry to the game.</summary>
    protected abstract void ApplySelected();

    /// <summary>The button on a freshly made card, or none.</summary>
    protected abstract TButton? FindButton(GameObject card);

    /// <summary>Ties a new button to this catalogue and shows the entry on it.</summary>
    protected abstract void SetupButton(TButton button, int index, TItem item);

    protected virtual bool IsFree(TItem item) => item.IsPrepurchased;

    protected virtual bool CanSelect(int index) => IsInCatalogue(index);

    protected virtual void OnSetupStarting()
    {
    }

    protected virtual void OnLoaded()
    {
    }

    protected virtual void OnSetupDone()
    {
    }

    protected virtual void OnSaved()
    {
    }

    /// <summary>Stops following the coins; for the subclass's OnDestroy.</summary>
    protected void StopFollowingCoins()
    {
        _listenedScore?.OnCurrentScoreChanged.RemoveListener(OnCurrentScoreChanged);
        _listenedScore = null;
    }

    protected bool IsInCatalogue(int index) => index >= 0 && index < Items.Count;

    // Columns of two in catalogue order; the coming-soon card takes the slot after the last entry.
    private void BuildGrid()
    {
        var items = Items;
        var count = items.Count;
        var root = GridRoot;
        Transform? column = null;
        for (var p = 0; p <= count; p++)
        {
            if (p % 2 == 0)
            {
                column = Make(VerticalGroupTemplate, root)?.Transform ?? root;
            }
            if (p < count)
            {
                var card = Make(ButtonTemplate, column);
                var button = card != null ? FindButton(card) : null;
                if (button != null)
                {
                    Buttons.Add(button);
                    SetupButton(button, p, items[p]);
                }
            }
            else
            {
                Make(ComingSoonTemplate, column);
            }
        }
    }

    private GameObject? Make(Prefab? template, Transform? parent) =>
        template == null ? null : Scene.Instantiate(template, parent);

    private TButton? ButtonAt(int index)
    {
        var buttons = Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].Index == index)
            {
                return buttons[i];
            }
        }
        return null;
    }
}
