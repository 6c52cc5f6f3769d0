using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Flow;

namespace Pottery.Clay;

/// <summary>
/// Counts on which half of the screen the player presses during the first levels (right minus left); obstacles
/// later turn towards the side the player favours.
/// </summary>
public sealed class TapPositionTracker : Behaviour
{
    public const string PPKey_TapHalfDifference = "PPKey_TapHalfDifference";

    /// <summary>Presses on the right half minus presses on the left half.</summary>
    public int CurrentTapHalfDifference;

    private int _maxLevelIndexToTrack;
    private MeshController? _listenedController;

    public static TapPositionTracker? Instance => SceneSingleton<TapPositionTracker>.Get();

    /// <summary>Presses count only on levels whose index is below this.</summary>
    public int MaxLevelIndexToTrack => _maxLevelIndexToTrack;

    protected override void Awake()
    {
        SceneSingleton<TapPositionTracker>.Set(this);
        // The count carries over from earlier runs; starting from 0 would overwrite it at the first press.
        LoadToCurrentDifference();
    }

    protected override void Start()
    {
        var manager = GameplayManager.Instance;
        _maxLevelIndexToTrack = manager?.SpikeSphereController?.LevelsPerSpikeSphereData ?? 0;
        _listenedController = manager?.ModifyingMeshController;
        _listenedController?.OnTapDown.AddListener(OnTapDown);
    }

    protected override void OnDestroy()
    {
        _listenedController?.OnTapDown.RemoveListener(OnTapDown);
        SceneSingleton<TapPositionTracker>.Clear(this);
    }

    public void OnTapDown(Vector2 pos)
    {
        var manager = GameplayManager.Instance;
        if (manager == null || manager.CurrentLevelIndex >= _maxLevelIndexToTrack)
        {
            return;
        }
        CurrentTapHalfDifference += pos.X < Screen.Width * 0.5f ? -1 : 1;
        SaveCurrentDifference();
    }

    public void SaveCurrentDifference() => Prefs.SetInt(PPKey_TapHalfDifference, CurrentTapHalfDifference);

    public void LoadToCurrentDifference() => CurrentTapHalfDifference = Prefs.GetInt(PPKey_TapHalfDifference, 0);

    public void ClearPP()
    {
        Prefs.DeleteKey(PPKey_TapHalfDifference);
        CurrentTapHalfDifference = 0;
    }
}
