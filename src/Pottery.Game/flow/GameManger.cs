using System.Numerics;
using System.Runtime.CompilerServices;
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

    private static readonly ConditionalWeakTable<Runtime, RunFlags> FlagsByRun = new();

    /// <summary>Screen rectangles on which a press does not carve (the challenge interface's buttons).</summary>
    public List<Image> maskUIs = [];

    /// <summary>Remaining challenge time in seconds.</summary>
    public float Timeer = 40f;

    /// <summary>The challenge-mode interface (timer, level number).</summary>
    public GameObject? ChallengeRoot;

    /// <summary>Challenge mode is on.</summary>
    public static bool Ison
    {
        get => Flags.Ison;
        set => Flags.Ison = value;
    }

    /// <summary>The challenge timer is running.</summary>
    public static bool ChellBool
    {
        get => Flags.ChellBool;
        set => Flags.ChellBool = value;
    }

    /// <summary>The controller of the active scene, once it has run its first frame; else none.</summary>
    public static GameManger? Instance => SceneSingleton<GameManger>.Peek();

    private static RunFlags Flags => FlagsByRun.GetOrCreateValue(Runtime.Current);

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

    private sealed class RunFlags
    {
        public bool Ison;
        public bool ChellBool;
    }
}
