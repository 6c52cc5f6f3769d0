using System.Globalization;
using Pottery.Engine;
using Pottery.Hud;

namespace Pottery.Flow;

/// <summary>
/// Writes each level's start, win and loss to the log as a plain sentence, among the game's other log lines, for
/// whoever reads the log after a session: "Level 12 started", "Level 12 won with 2 lives left, score 340",
/// "Level 12 lost, score 120". The level is the same number the level-end report line gives.
/// </summary>
public sealed class LevelLog : Behaviour
{
    /// <summary>The score service; the scene's when none, and the score is left out without either.</summary>
    public ScoreManager? Score;

    // PERF: level changes are measured to cost nothing; every sentence is formatted into this buffer.
    private readonly char[] _line = new char[96];

    private GameplayManager? _manager;

    public static string FormatStart(int levelIndex, bool bonus)
    {
        Span<char> line = stackalloc char[96];
        return new string(line[..Start(line, levelIndex, bonus)]);
    }

    public static string FormatEnd(int levelIndex, bool won, int lives, int? score)
    {
        Span<char> line = stackalloc char[96];
        return new string(line[..End(line, levelIndex, won, lives, score)]);
    }

    protected override void Start()
    {
        _manager = GameplayManager.Instance;
        if (_manager == null)
        {
            return;
        }
        _manager.OnGameStart.AddListener(OnGameStart);
        _manager.OnGameWon.AddListener(OnGameWon);
        _manager.OnGameOver.AddListener(OnGameOver);
    }

    protected override void OnDestroy()
    {
        if (_manager == null)
        {
            return;
        }
        _manager.OnGameStart.RemoveListener(OnGameStart);
        _manager.OnGameWon.RemoveListener(OnGameWon);
        _manager.OnGameOver.RemoveListener(OnGameOver);
    }

    private static int Start(Span<char> line, int levelIndex, bool bonus)
    {
        var at = Append(line, 0, bonus ? "Bonus level " : "Level ");
        at = Number(line, at, levelIndex);
        return Append(line, at, " started");
    }

    private static int End(Span<char> line, int levelIndex, bool won, int lives, int? score)
    {
        var at = Append(line, 0, "Level ");
        at = Number(line, at, levelIndex);
        if (won)
        {
            at = Append(line, at, " won with ");
            at = Number(line, at, lives);
            at = Append(line, at, lives == 1 ? " life left" : " lives left");
        }
        else
        {
            at = Append(line, at, " lost");
        }
        if (score is { } points)
        {
            at = Append(line, at, ", score ");
            at = Number(line, at, points);
        }
        return at;
    }

    private static int Append(Span<char> line, int at, string text)
    {
        text.AsSpan().CopyTo(line[at..]);
        return at + text.Length;
    }

    private static int Number(Span<char> line, int at, int value)
    {
        value.TryFormat(line[at..], out var written, default, CultureInfo.InvariantCulture);
        return at + written;
    }

    private void OnGameStart(int levelIndex) =>
        Log.Info(_line.AsSpan(0, Start(_line, levelIndex, GameplayManager.IsIndexBonusLevel(levelIndex))));

    private void OnGameWon(int levelIndex) => LogEnd(levelIndex, won: true);

    private void OnGameOver(int levelIndex) => LogEnd(levelIndex, won: false);

    private void LogEnd(int levelIndex, bool won)
    {
        // The score as it stands when the level ends; the level's bonus may still be counting up after.
        var score = Score ?? ScoreManager.Instance;
        Log.Info(_line.AsSpan(0, End(_line, levelIndex, won, _manager?.CurrentLives ?? 0, score?.CurrentScore)));
    }
}
