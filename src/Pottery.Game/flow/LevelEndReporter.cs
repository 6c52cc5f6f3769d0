using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Hud;

namespace Pottery.Flow;

/// <summary>
/// Reports every level end to whoever runs the game, one line each:
/// <c>level &lt;index&gt; won|lost lives=&lt;n&gt; score=&lt;s&gt;</c>. A line goes out only once the level's result
/// is on disk, so whoever reads it may stop the process at once without losing that level: while the prefs are
/// still being written in the background, the line waits for the frame the write is done.
/// </summary>
public sealed class LevelEndReporter : Behaviour
{
    // Level ends saved but not yet on disk; more than one only if levels end faster than a file is written.
    private const int MaxWaiting = 4;

    /// <summary>The score service; the scene's when none, and 0 is reported without either.</summary>
    public ScoreManager? Score;

    /// <summary>Ends the run once this many levels have ended (the desktop's --levels); 0 never does.</summary>
    public int QuitAfterLevels;

    private readonly LevelEnd[] _waiting = new LevelEnd[MaxWaiting];

    // PERF: every line is formatted into this buffer, so reporting a level costs no string.
    private readonly char[] _line = new char[96];
    private int _lineLength;
    private string? _lastLine;
    private int _waitingCount;

    private GameplayManager? _manager;

    /// <summary>Levels that ended (won or lost) and were reported since this reporter started.</summary>
    public int LevelsEnded { get; private set; }

    /// <summary>The last line reported, or none.</summary>
    public string? LastLine => _lineLength == 0 ? null : _lastLine ??= new string(_line, 0, _lineLength);

    public static string FormatLine(int levelIndex, bool won, int lives, int score)
    {
        Span<char> line = stackalloc char[96];
        return new string(line[..Format(line, levelIndex, won, lives, score)]);
    }

    protected override void Start()
    {
        _manager = GameplayManager.Instance;
        _manager?.OnLevelEndSaved.AddListener(OnLevelEndSaved);
    }

    protected override void Update()
    {
        if (_waitingCount > 0 && !Prefs.HasWriteInFlight)
        {
            ReportWaiting();
        }
    }

    protected override void OnDestroy()
    {
        _manager?.OnLevelEndSaved.RemoveListener(OnLevelEndSaved);
    }

    private static int Format(Span<char> line, int levelIndex, bool won, int lives, int score)
    {
        var at = Append(line, 0, "level ");
        at += Number(line[at..], levelIndex);
        at = Append(line, at, won ? " won lives=" : " lost lives=");
        at += Number(line[at..], lives);
        at = Append(line, at, " score=");
        at += Number(line[at..], score);
        return at;
    }

    private static int Append(Span<char> line, int at, string text)
    {
        text.AsSpan().CopyTo(line[at..]);
        return at + text.Length;
    }

    private static int Number(Span<char> into, int value)
    {
        value.TryFormat(into, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        return written;
    }

    private void OnLevelEndSaved(int levelIndex, bool won)
    {
        if (_waitingCount == MaxWaiting)
        {
            // Cannot happen at any real pace; reporting the oldest early beats dropping a line.
            ReportOne(_waiting[0]);
            Array.Copy(_waiting, 1, _waiting, 0, MaxWaiting - 1);
            _waitingCount--;
        }
        // Lives and score as they are at the save, not when the line goes out.
        _waiting[_waitingCount++] = new LevelEnd(levelIndex, won, _manager?.CurrentLives ?? 0, (Score ?? ScoreManager.Instance)?.CurrentScore ?? 0);
        if (QuitAfterLevels > 0 && LevelsEnded + _waitingCount >= QuitAfterLevels)
        {
            // The run ends with this level: wait for its save here, so the run stops on this level's end screen
            // rather than playing on into the next level while the file is written.
            Prefs.Flush();
        }
        if (!Prefs.HasWriteInFlight)
        {
            ReportWaiting();
        }
    }

    private void ReportWaiting()
    {
        for (var i = 0; i < _waitingCount; i++)
        {
            ReportOne(_waiting[i]);
        }
        _waitingCount = 0;
    }

    private void ReportOne(LevelEnd end)
    {
        _lineLength = Format(_line, end.LevelIndex, end.Won, end.Lives, end.Score);
        _lastLine = null;
        LevelsEnded++;
        Application.Report(new ReadOnlySpan<char>(_line, 0, _lineLength));
        if (QuitAfterLevels > 0 && LevelsEnded >= QuitAfterLevels)
        {
            Application.Quit();
        }
    }

    private readonly record struct LevelEnd(int LevelIndex, bool Won, int Lives, int Score);
}
