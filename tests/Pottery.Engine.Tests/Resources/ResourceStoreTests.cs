/*
 * Checks how a `ResourceStore` finds, parses, caches and refuses assets below one root folder.
 * xUnit builds a new instance for each test case, so the constructor fills a new folder and store
 * every time, and a test may delete or overwrite its files. The "secret" files lie beside the
 * root, so a name that climbed out would find something real. The store is given only a path; what
 * it reports is read back from `_log`, a sink on the runtime's logger.
 */
namespace Pottery.Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Runtime _runtime = Runtime.Begin();
    private readonly LogCapture _log = new();
    private readonly ResourceStore _store;

    public ResourceStoreTests()
    {
        _runtime.Logger.AddSink(_log);
        _folder.Write("outside.json", "{\"Title\":\"secret\"}");
        _folder.Write("outside.txt", "secret");
        // One file holds each leniency the reader must show: comments, a lower-case key for
        // `Title`, trailing commas, an enum by name and a nested object.
        _folder.Write("assets/level.json", """
            // authored by hand
            {
              "title": "Vase",      /* lower case on purpose */
              "Stars": 3,
              "Heights": [0.5, 1.25, 2,],
              "Mode": "Blend",
              "Inner": { "Radius": 0.75 },
            }
            """);
        _folder.Write("assets/levels/level01.json", "{\"Title\":\"One\",\"Stars\":1}");
        _folder.Write("assets/broken.json", "{\"Title\": ");
        _folder.Write("assets/null.json", "null");
        _folder.Write("assets/wrongtype.json", "{\"Stars\":\"many\"}");
        // `b` and `B` differ only by case, so the listing test's five entries need a file system
        // that keeps both. The `.png` and the `nested` folder must stay out of that listing.
        _folder.Write("assets/lang/English/b.txt", "bee");
        _folder.Write("assets/lang/English/B.txt", "capital bee");
        _folder.Write("assets/lang/English/a.csv", "a,1");
        _folder.Write("assets/lang/English/a2.json", "[2]");
        _folder.Write("assets/lang/English/_first.TXT", "underscore");
        _folder.Write("assets/lang/English/picture.png", "not text");
        _folder.Write("assets/lang/English/nested/deep.txt", "not listed");
        _folder.Write("assets/notes.txt", "Γειά σου, мир");
        _store = new ResourceStore(_folder.File("assets"));
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Load_reads_fields_and_properties_leniently()
    {
        var level = _store.Load<LevelAsset>("level");

        Assert.NotNull(level);
        Assert.Equal("Vase", level.Title);
        Assert.Equal(3, level.Stars);
        Assert.Equal([0.5f, 1.25f, 2f], level.Heights);
        Assert.Equal(BlendMode.Blend, level.Mode);
        Assert.Equal(0.75f, level.Inner!.Radius);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The extension may be given or left out, and a backslash separates folders just as a slash
    /// does.
    /// </summary>
    [Theory]
    [InlineData("levels/level01")]
    [InlineData("levels/level01.json")]
    [InlineData("levels\\level01")]
    public void Load_finds_assets_in_sub_folders(string name)
    {
        Assert.Equal("One", _store.Load<LevelAsset>(name)?.Title);
    }

    [Fact]
    public void Load_caches_per_name_and_type()
    {
        var first = _store.Load<LevelAsset>("level");
        // With the file gone, only the cache can answer: the same type gets its instance back,
        // while `OtherAsset` has no entry and meets the missing file. Clearing the cache sends
        // `LevelAsset` there too.
        File.Delete(_folder.File("assets/level.json"));

        Assert.Same(first, _store.Load<LevelAsset>("level"));
        Assert.Null(_store.Load<OtherAsset>("level"));

        _store.ClearCache();
        Assert.Null(_store.Load<LevelAsset>("level"));
    }

    /// <summary>
    /// The asset is loaded as "level" but released under either spelling, so both names must lead
    /// to one cache entry.
    /// </summary>
    [Theory]
    [InlineData("level")]
    [InlineData("level.json")]
    public void Unload_releases_only_that_asset_so_the_next_load_reads_the_file_again(string name)
    {
        var first = _store.Load<LevelAsset>("level");
        var other = _store.Load<LevelAsset>("levels/level01");
        _folder.Write("assets/level.json", "{\"Title\":\"Bowl\"}");

        Assert.True(_store.Unload(name));

        var reloaded = _store.Load<LevelAsset>("level");
        Assert.NotSame(first, reloaded);
        Assert.Equal("Bowl", reloaded?.Title);
        Assert.Same(other, _store.Load<LevelAsset>("levels/level01"));
        Assert.True(_store.Unload("level"));
        Assert.False(_store.Unload("level"));
    }

    /// <summary>
    /// A `null` document parses without error but yields no object, so it has a message of its own.
    /// The name that was asked for has to appear in the log as well.
    /// </summary>
    [Theory]
    [InlineData("missing", "not found")]
    [InlineData("levels/missing", "not found")]
    [InlineData("broken", "could not be read")]
    [InlineData("wrongtype", "could not be read")]
    [InlineData("null", "empty")]
    public void Load_of_a_missing_or_broken_asset_logs_and_gives_null(string name, string message)
    {
        Assert.Null(_store.Load<LevelAsset>(name));
        Assert.True(_log.Contains(LogLevel.Error, message));
        Assert.True(_log.Contains(LogLevel.Error, name));
    }

    [Theory]
    [InlineData("level")]
    [InlineData("missing")]
    [InlineData("broken")]
    [InlineData("wrongtype")]
    [InlineData("null")]
    [InlineData("../outside")]
    public void An_asset_read_ahead_on_a_worker_loads_as_one_read_here_with_the_same_log_lines(string name)
    {
        var direct = _store.Load<LevelAsset>(name);
        var directLines = Messages();
        // Both stores report to the one log, so the direct lines are copied and then cleared
        // before the second store runs.
        _log.Clear();

        var ahead = new ResourceStore(_folder.File("assets"));
        ahead.Prefetch<LevelAsset>(name);
        // Prefetching, even of a name outside the root, reports nothing by itself; the lines come
        // with the `Load` that takes the result.
        Assert.Empty(_log.Entries);
        var prefetched = ahead.Load<LevelAsset>(name);

        // The worker's lines reach the game's log, on the thread that takes the asset, once.
        Assert.Equal(directLines, Messages());
        Assert.Equal(direct?.Title, prefetched?.Title);
        Assert.Equal(direct?.Heights, prefetched?.Heights);
        Assert.Equal(direct?.Inner?.Radius, prefetched?.Inner?.Radius);
        if (prefetched != null)
        {
            Assert.Same(prefetched, ahead.Load<LevelAsset>(name));
        }
    }

    [Fact]
    public void A_read_ahead_serves_only_the_type_it_was_started_for()
    {
        var ahead = new ResourceStore(_folder.File("assets"));
        ahead.Prefetch<OtherAsset>("level");

        // The read started for `OtherAsset` can't be handed out as a `LevelAsset`, which needs a
        // read of its own. `OtherAsset` has no member for the keys in this file and still loads,
        // so unknown keys are no error.
        Assert.Equal("Vase", ahead.Load<LevelAsset>("level")?.Title);
        Assert.NotNull(ahead.Load<OtherAsset>("level"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_ahead_is_dropped_by_unload_and_clear_so_the_file_as_it_is_now_loads(bool unload)
    {
        var ahead = new ResourceStore(_folder.File("assets"));
        ahead.Prefetch<LevelAsset>("level");
        _folder.Write("assets/level.json", "{\"Title\":\"Bowl\"}");
        if (unload)
        {
            ahead.Unload("level");
        }
        else
        {
            ahead.ClearCache();
        }

        Assert.Equal("Bowl", ahead.Load<LevelAsset>("level")?.Title);
    }

    private string[] Messages() => [.. _log.Entries.Select(e => e.Level + " " + e.Message)];

    /// <summary>
    /// A name is refused for its form, not for where it ends up: "levels/../levels/level01"
    /// resolves to an existing asset inside the root and is still turned down for its `..` segment.
    /// Backslashes and drive letters count whatever the platform.
    /// </summary>
    public static TheoryData<string> Escaping => new()
    {
        "../outside",
        "levels/../../outside",
        "..",
        "a/../b/../../outside",
        "..\\outside",
        "/etc/passwd",
        "\\outside",
        "C:/Windows/win",
        "bad\0name",
        "levels/../levels/level01",
    };

    [Theory]
    [MemberData(nameof(Escaping))]
    public void Names_that_could_leave_the_root_are_refused(string name)
    {
        Assert.Null(_store.Load<LevelAsset>(name));
        Assert.Null(_store.LoadText(name));
        Assert.False(_store.Exists(name));
        Assert.Empty(_store.LoadAllText(name));
        // One error for each of the four calls, so `Exists` reports a refused name as well.
        Assert.Equal(4, _log.Count(LogLevel.Error));
    }

    [Fact]
    public void An_absolute_path_into_the_root_is_refused_too()
    {
        var absolute = _folder.File("outside");

        Assert.Null(_store.Load<LevelAsset>(absolute));
        // This file does exist inside the root, so only the absolute form can be the reason for
        // the refusal.
        Assert.Null(_store.LoadText(_folder.File("assets/notes.txt")));
        Assert.True(_log.Contains(LogLevel.Error, "relative"));
    }

    [Fact]
    public void Empty_names_are_refused_but_a_dot_segment_is_fine()
    {
        Assert.Null(_store.Load<LevelAsset>(""));
        Assert.Null(_store.LoadText("  "));
        Assert.Equal(2, _log.Count(LogLevel.Error));
        Assert.Equal("One", _store.Load<LevelAsset>("levels/./level01")?.Title);
    }

    /// <summary>
    /// Without an extension the store tries the text kinds itself: "a" finds `a.csv` and "a2" finds
    /// `a2.json`. JSON comes back as raw text.
    /// </summary>
    [Theory]
    [InlineData("notes", "Γειά σου, мир")]
    [InlineData("notes.txt", "Γειά σου, мир")]
    [InlineData("lang/English/a", "a,1")]
    [InlineData("lang/English/a2", "[2]")]
    [InlineData("levels/level01", "{\"Title\":\"One\",\"Stars\":1}")]
    public void LoadText_reads_with_or_without_the_extension(string name, string expected)
    {
        Assert.Equal(expected, _store.LoadText(name));
        Assert.True(_store.Exists(name));
    }

    [Fact]
    public void LoadText_of_a_missing_file_logs_and_gives_null()
    {
        Assert.Null(_store.LoadText("lang/English/zzz"));
        Assert.False(_store.Exists("lang/English/zzz"));
        Assert.True(_log.Contains(LogLevel.Error, "lang/English/zzz"));
    }

    [Fact]
    public void LoadAllText_lists_the_text_files_of_one_folder_in_ordinal_order()
    {
        var all = _store.LoadAllText("lang/English");

        // Ordinal order compares character codes: B (66), _ (95), a (97), b (98); "a2" follows "a"
        // because it is longer. `_first.TXT` shows that the case of the extension doesn't matter.
        Assert.Equal(["B", "_first", "a", "a2", "b"], all.Select(f => f.Name));
        Assert.Equal("capital bee", all[0].Text);
        Assert.Equal("underscore", all[1].Text);
        Assert.Equal("bee", all[4].Text);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void LoadAllText_of_the_root_and_of_a_missing_folder()
    {
        // Here the empty name means the root itself, unlike in `Load`, and `broken` is listed
        // because nothing is parsed.
        Assert.Equal(["broken", "level", "notes", "null", "wrongtype"], _store.LoadAllText("").Select(f => f.Name));

        Assert.Empty(_store.LoadAllText("lang/Klingon"));
        Assert.True(_log.Contains(LogLevel.Error, "lang/Klingon"));
    }

    [Fact]
    public void Resources_facade_reads_the_store_of_the_current_runtime()
    {
        _runtime.Resources = _store;

        // The full name is needed, as plain `Resources` would bind to this test namespace.
        Assert.Equal("Vase", Pottery.Engine.Resources.Load<LevelAsset>("level")?.Title);
        Assert.Equal("bee", Pottery.Engine.Resources.LoadText("lang/English/b"));
        Assert.Equal(5, Pottery.Engine.Resources.LoadAllText("lang/English").Count);
        Assert.True(Pottery.Engine.Resources.Exists("notes"));
        Assert.Throws<ArgumentNullException>(() => _runtime.Resources = null!);
    }

    [Fact]
    public void Default_store_reads_the_assets_folder_next_to_the_executable()
    {
        using var rt = Runtime.Begin();

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), rt.Resources.Root);
    }

    public sealed class LevelAsset
    {
        public string? Title;
        public int Stars;
        public float[] Heights = [];

        public BlendMode Mode { get; set; }

        public InnerAsset? Inner { get; set; }
    }

    public sealed class InnerAsset
    {
        public float Radius;
    }

    public sealed class OtherAsset
    {
        public int Value;
    }

    /// <summary>
    /// `Blend` isn't the zero value, so a `Mode` that was never read would show up as `Fixed`.
    /// </summary>
    public enum BlendMode
    {
        Fixed,
        Blend,
    }
}
