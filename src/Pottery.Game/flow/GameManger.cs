using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Flow;

/// <summary>
/// The timed challenge mode's controller as the gameplay sees it: whether the mode is on, whether its timer runs,
/// which screen rectangles must not start a carve, and where the challenge level counter is stored.
/// The shared flags belong to the run: each new runtime (each game host) starts with them cleared.
/// </summary>
public class GameManger : Behaviour
{
    /// <summary>Stored challenge level counter, counted from 0 (shown plus one).</summary>
    public const string PPKey_ChellCurrentLevelIndex = "ChellCurrentLevelIndex";

    private static readonly RunLocal<bool> IsonByRun = new();
    private static readonly RunLocal<bool> ChellBoolByRun = new();

    /// <summary>Screen rectangles on which a press does not carve (the challenge interface's buttons).</summary>
    public List<Image> maskUIs = [];

    /// <summary>Remaining challenge time in seconds.</summary>
    public float Timeer = 40f;

    /// <summary>The challenge-mode interface (timer, level number).</summary>
    public GameObject? ChallengeRoot;

    /// <summary>Challenge mode is on.</summary>
    public static bool Ison
    {
        get => IsonByRun.Value;
        set => IsonByRun.Value = value;
    }

    /// <summary>The challenge timer is running.</summary>
    public static bool ChellBool
    {
        get => ChellBoolByRun.Value;
        set => ChellBoolByRun.Value = value;
    }

    /// <summary>The controller of the active scene, once it has run its first frame; else none.</summary>
    public static GameManger? Instance => SceneSingleton<GameManger>.Peek();

    /// <summary>The stored challenge counter (0 when never written or damaged below 0).</summary>
    public static int StoredChallengeLevelIndex => Math.Max(0, Engine.Storage.Prefs.GetInt(PPKey_ChellCurrentLevelIndex, 0));

    protected override void Start() => SceneSingleton<GameManger>.Set(this);

    protected override void OnDestroy() => SceneSingleton<GameManger>.Clear(this);

    /// <summary>True when the screen point (pixels; z ignored) lies on one of <see cref="maskUIs"/>, first match wins.</summary>
    public bool InMaskUI(Vector3 pos)
    {
        var point = new Vector2(pos.X, pos.Y);
        for (var i = 0; i < maskUIs.Count; i++)
        {
            var rect = maskUIs[i]?.RectTransform;
            if (rect != null && rect.ContainsScreenPoint(point))
            {
                return true;
            }
        }
        return false;
    }
}
