using System.Collections;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;

namespace Pottery.Customisation;

/// <summary>
/// The in-level tool chooser: a small control on the gameplay screen showing the selected tool, which opens a panel
/// of the owned tools. While the panel is open the carving input is stopped and the whole screen ignores carving
/// presses; both come back one frame after it closes, so the press that closed it never carves.
/// </summary>
public sealed class ToolGameplayManager : Behaviour
{
    public const string RoutineName_AllowInputCRT = "AllowInputCRT";

    /// <summary>The chooser's canvas, enabled only during gameplay.</summary>
    public Canvas? ToolGameplayCanvas;

    /// <summary>The panel of tools, shown while the player picks one.</summary>
    public GameObject? ToolDisplayRootObject;

    /// <summary>Always shows the selected tool's icon.</summary>
    public ToolGameplayUI? CurrentToolGameplayUI;

    public Prefab? TemplateToolGameplayUI;

    public Transform? ToolGameplayUIRoot;

    public List<ToolGameplayUI> ToolGameplayUIList = [];

    /// <summary>The catalogue; the scene's when none.</summary>
    public ToolManager? Tools;

    /// <summary>The game state machine; the scene's when none.</summary>
    public GameLogic? Logic;

    /// <summary>The carving input's owner; the scene's gameplay manager when none.</summary>
    public GameplayManager? Manager;

    private ToolManager? _listenedTools;
    private GameLogic? _listenedLogic;
    private Coroutine? _allowInput;

    private ToolManager? CurrentTools => Tools ?? ToolManager.Instance;

    private GameplayManager? CurrentManager => Manager ?? GameplayManager.Instance;

    public bool IsShown => ToolDisplayRootObject != null && ToolDisplayRootObject.ActiveSelf;

    public void Setup()
    {
        var tools = CurrentTools;
        if (tools == null)
        {
            return;
        }
        if (_listenedTools == null)
        {
            tools.OnSelectedIndexChanged.AddListener(OnSelectedIndexChanged);
            _listenedTools = tools;
        }
        OnSelectedIndexChanged(tools.SelectedIndex);
        for (var i = 0; i < tools.ToolDataList.Count; i++)
        {
            if (TemplateToolGameplayUI == null)
            {
                break;
            }
            var entry = Scene.Instantiate(TemplateToolGameplayUI, ToolGameplayUIRoot).GetComponent<ToolGameplayUI>();
            if (entry == null)
            {
                continue;
            }
            entry.Setup(i, tools.ToolDataList[i].UISprite, this);
            ToolGameplayUIList.Add(entry);
        }
        var logic = Logic ?? GameLogic.Instance;
        if (logic != null && _listenedLogic == null)
        {
            logic.OnStateChanged.AddListener(OnGameStateChanged);
            _listenedLogic = logic;
            OnGameStateChanged(null, logic.CurrentState);
        }
    }

    public void OnSelectedIndexChanged(int index)
    {
        var tools = CurrentTools;
        if (CurrentToolGameplayUI == null || tools == null || index < 0 || index >= tools.ToolDataList.Count)
        {
            return;
        }
        CurrentToolGameplayUI.Setup(index, tools.ToolDataList[index].UISprite, this);
    }

    public void OnGameStateChanged(State? oldState, State? newState)
    {
        var inGameplay = newState is GameStateGameplay;
        if (ToolGameplayCanvas != null)
        {
            ToolGameplayCanvas.Enabled = inGameplay;
        }
        // Leaving the level with the panel open (not for a pause, which keeps it for the return) closes it at once,
        // so the next level starts with carving on.
        if (!inGameplay && newState is not GameStatePaused && IsShown)
        {
            ToolDisplayRootObject!.SetActive(false);
            StopAllowInput();
            RestoreInput();
        }
    }

    public void ToggleDisplay()
    {
        if (IsShown)
        {
            CancelAndHide();
        }
        else
        {
            Show();
        }
    }

    public void Show()
    {
        var manager = CurrentManager;
        if (manager != null)
        {
            manager.UseEntireScreehAsIgnoreArea = true;
        }
        var tools = CurrentTools;
        foreach (var entry in ToolGameplayUIList)
        {
            var owned = tools != null && entry.MyIndex < tools.ToolDataList.Count && tools.ToolDataList[entry.MyIndex].IsOwned;
            entry.GameObject.SetActive(owned);
        }
        StopAllowInput();
        ToolDisplayRootObject?.SetActive(true);
        if (manager?.ModifyingMeshController is { } controller)
        {
            controller.CanUpdateInput = false;
        }
    }

    public void CancelAndHide()
    {
        ToolDisplayRootObject?.SetActive(false);
        StartAllowInput();
    }

    public void ChooseToolAndHide(int index)
    {
        ToolDisplayRootObject?.SetActive(false);
        CurrentTools?.ExternalSetSelectedIndex(index, false);
        StartAllowInput();
    }

    /// <summary>Waits exactly one frame, then gives carving back.</summary>
    public IEnumerator AllowInputCRT()
    {
        yield return null;
        _allowInput = null;
        RestoreInput();
    }

    protected override void Start()
    {
        Required.Check(this, nameof(ToolGameplayCanvas), ToolGameplayCanvas);
        Required.Check(this, nameof(ToolDisplayRootObject), ToolDisplayRootObject);
        Required.Check(this, nameof(TemplateToolGameplayUI), TemplateToolGameplayUI);
    }

    protected override void OnDestroy()
    {
        _listenedTools?.OnSelectedIndexChanged.RemoveListener(OnSelectedIndexChanged);
        _listenedTools = null;
        _listenedLogic?.OnStateChanged.RemoveListener(OnGameStateChanged);
        _listenedLogic = null;
    }

    private void StartAllowInput()
    {
        StopAllowInput();
        _allowInput = StartCoroutine(RoutineName_AllowInputCRT, AllowInputCRT());
    }

    private void StopAllowInput()
    {
        if (_allowInput != null)
        {
            StopCoroutine(_allowInput);
            _allowInput = null;
        }
    }

    private void RestoreInput()
    {
        var manager = CurrentManager;
        if (manager == null)
        {
            return;
        }
        if (manager.ModifyingMeshController is { } controller)
        {
            controller.CanUpdateInput = true;
        }
        manager.UseEntireScreehAsIgnoreArea = false;
    }
}
