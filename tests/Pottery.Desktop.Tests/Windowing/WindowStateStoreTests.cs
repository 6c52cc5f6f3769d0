/*
 * Checks that the window's size, place and fullscreen flag are kept in the prefs and turned into
 * an opening size. WindowStateStore writes and reads the state, through a real file in the restart
 * test and through memory prefs elsewhere. WindowKeeper.OpeningSize then chooses between the
 * --size option, the loaded state and the default. The file test has to close the first prefs
 * before opening the second on the same path.
 */
using Pottery.Desktop.Windowing;
using Pottery.Engine.Storage;

namespace Pottery.Desktop.Tests.Windowing;

public sealed class WindowStateStoreTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, so tests cannot see each other's
    /// prefs or delete them.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pottery-window-" + Guid.NewGuid().ToString("N"));

    public WindowStateStoreTests() => Directory.CreateDirectory(_folder);

    private string PrefsPath => Path.Combine(_folder, Program.PrefsFileName);

    /// <summary>
    /// The prefs have to be closed by now, because Windows refuses to delete a file that is still
    /// open.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(120, 80, 700, 1000, false, "DP-1")]
    [InlineData(-1500, 30, 540, 960, true, "HDMI-A-1")]
    [InlineData(0, 0, 1080, 1920, true, "")]
    public void The_window_state_survives_a_restart_through_the_prefs_file(int x, int y, int width, int height, bool fullscreen, string monitor)
    {
        var state = new WindowState(x, y, width, height, fullscreen, monitor);
        // The block disposes the first prefs before the second are opened, so the loaded state
        // must have come through the file and not from shared memory.
        using (var first = new FilePrefs(PrefsPath, PrefsWriteMode.Background))
        {
            // A key that does not belong to the window is written beside the state, to show later
            // that neither disturbs the other.
            first.SetInt("PPKey_CurrentLevel", 7);
            Assert.True(WindowStateStore.Store(first, state));
            Assert.Null(Engine.Hosting.QuitSave.Run(first));
        }

        using var second = new FilePrefs(PrefsPath);
        var loaded = WindowStateStore.Load(second);

        Assert.Equal(state, loaded);
        // The game's own keys are untouched beside the window's.
        Assert.Equal(7, second.GetInt("PPKey_CurrentLevel"));
        // A loaded size that is usable must come back unchanged when no option is given.
        Assert.Equal((width, height), WindowKeeper.OpeningSize(loaded, null, DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight));
    }

    [Fact]
    public void Storing_the_same_state_again_changes_nothing_and_a_new_one_replaces_it()
    {
        var prefs = new MemoryPrefs();
        var state = new WindowState(10, 20, 600, 900, false, "A");

        Assert.True(WindowStateStore.Store(prefs, state));
        // The result tells whether anything changed, so storing an equal state reports false.
        Assert.False(WindowStateStore.Store(prefs, state));
        // One differing field is enough to count as a change.
        Assert.True(WindowStateStore.Store(prefs, state with { Fullscreen = true }));
        Assert.Equal(state with { Fullscreen = true }, WindowStateStore.Load(prefs));
    }

    [Theory]
    [InlineData(WindowStateStore.XKey)]
    [InlineData(WindowStateStore.YKey)]
    [InlineData(WindowStateStore.WidthKey)]
    [InlineData(WindowStateStore.HeightKey)]
    public void A_state_missing_a_key_counts_as_none_stored(string missing)
    {
        var prefs = new MemoryPrefs();
        WindowStateStore.Store(prefs, new WindowState(10, 20, 600, 900, true, "A"));
        // The other keys stay in place, so a partly written state must be dropped whole and not
        // filled up with zeros.
        prefs.DeleteKey(missing);

        Assert.Null(WindowStateStore.Load(prefs));
        Assert.Equal((DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight), WindowKeeper.OpeningSize(null, null, DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight));
    }

    /// <summary>
    /// The option wins over a usable stored size. A stored size with one bad side is dropped as a
    /// pair: 700 by 99999 opens at the default width, not at 700.
    /// </summary>
    public static TheoryData<int, int, (int, int)?, int, int> OpeningSizes => new()
    {
        // Stored size, the --size option, the size the window opens at.
        { 700, 1000, null, 700, 1000 },
        { 700, 1000, (1080, 1920), 1080, 1920 },
        { 0, 1000, null, DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight },
        { 700, 99999, null, DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight },
    };

    [Theory]
    [MemberData(nameof(OpeningSizes))]
    public void The_window_opens_at_the_option_size_else_a_usable_stored_size_else_the_default(int storedWidth, int storedHeight, (int, int)? option, int width, int height)
    {
        // Position, fullscreen flag and monitor stay fixed, so the size and the option alone
        // decide the result.
        var stored = new WindowState(0, 0, storedWidth, storedHeight, false, "A");

        Assert.Equal((width, height), WindowKeeper.OpeningSize(stored, option, DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight));
    }
}
