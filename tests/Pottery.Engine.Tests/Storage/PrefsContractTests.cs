/*
 * Runs the same expectations against MemoryPrefs and FilePrefs, so that either can stand behind
 * IPrefs. Theories receive the store as a name, and Create turns it into a fresh, empty store; Set
 * stores a fixed value per type, which the assertions repeat. The last two tests leave the shared
 * contract: one covers the save counter of the memory store, the other the static Prefs facade,
 * which forwards to the store of the current runtime.
 */
using Pottery.Engine.Storage;

namespace Pottery.Engine.Tests.Storage;

/// <summary>What every prefs store must do, run against the memory and the file store alike.</summary>
public sealed class PrefsContractTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Names rather than store objects, so each case builds its own store and the test output says
    /// which one failed.
    /// </summary>
    public static TheoryData<string> Stores => new() { "memory", "file" };

    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_keys_give_the_callers_default(string store)
    {
        var prefs = Create(store);

        Assert.Equal(0, prefs.GetInt("nothing"));
        Assert.Equal(-3, prefs.GetInt("nothing", -3));
        Assert.Equal(0f, prefs.GetFloat("nothing"));
        Assert.Equal(2.5f, prefs.GetFloat("nothing", 2.5f));
        Assert.Equal("", prefs.GetString("nothing"));
        Assert.Equal("x", prefs.GetString("nothing", "x"));
        Assert.False(prefs.HasKey("nothing"));
    }

    /// <summary>
    /// Crosses both stores with the three types, which makes six cases.
    /// </summary>
    public static TheoryData<string, string> TypeCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in new[] { "memory", "file" })
        {
            foreach (var type in new[] { "int", "float", "string" })
            {
                data.Add(store, type);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TypeCases))]
    public void A_key_is_read_only_as_the_type_it_was_stored_with(string store, string storedAs)
    {
        var prefs = Create(store);
        Set(prefs, "k", storedAs);

        Assert.True(prefs.HasKey("k"));
        // The fallbacks differ from the values that Set stores, so one of the three reads must
        // return the stored value and the other two their fallback.
        Assert.Equal(storedAs == "int" ? 7 : -1, prefs.GetInt("k", -1));
        Assert.Equal(storedAs == "float" ? 7.5f : -1f, prefs.GetFloat("k", -1f));
        Assert.Equal(storedAs == "string" ? "seven" : "default", prefs.GetString("k", "default"));
    }

    [Theory]
    [MemberData(nameof(TypeCases))]
    public void Setting_another_type_replaces_the_key(string store, string newType)
    {
        foreach (var oldType in new[] { "int", "float", "string" })
        {
            // A new store per old type keeps earlier rounds out. The loop also covers replacing a
            // type with itself.
            var prefs = Create(store);
            Set(prefs, "k", oldType);
            Set(prefs, "k", newType);

            Assert.Equal(newType == "int" ? 7 : -1, prefs.GetInt("k", -1));
            Assert.Equal(newType == "float" ? 7.5f : -1f, prefs.GetFloat("k", -1f));
            Assert.Equal(newType == "string" ? "seven" : "default", prefs.GetString("k", "default"));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Delete_key_and_delete_all_remove_values(string store)
    {
        var prefs = Create(store);
        prefs.SetInt("a", 1);
        prefs.SetFloat("b", 2f);
        prefs.SetString("c", "3");

        prefs.DeleteKey("a");
        // Deleting an unknown key is allowed and must neither throw nor disturb the other keys.
        prefs.DeleteKey("never-there");
        Assert.False(prefs.HasKey("a"));
        Assert.Equal(0, prefs.GetInt("a"));
        Assert.True(prefs.HasKey("b"));

        prefs.DeleteAll();
        Assert.False(prefs.HasKey("b"));
        Assert.False(prefs.HasKey("c"));
        Assert.Equal("", prefs.GetString("c"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Null_key_is_a_programming_error(string store)
    {
        var prefs = Create(store);

        Assert.Throws<ArgumentNullException>(() => prefs.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => prefs.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => prefs.HasKey(null!));
    }

    [Fact]
    public void Memory_store_counts_only_saves_with_changes()
    {
        var prefs = new MemoryPrefs();
        prefs.Save();
        prefs.SetInt("a", 1);
        prefs.Save();
        prefs.SetInt("a", 1);
        prefs.Save();

        // Of the three saves one counts: the first had nothing to write, and the last followed a
        // set to the value already held.
        Assert.Equal(1, prefs.SaveCount);
        Assert.False(prefs.IsDirty);
    }

    [Fact]
    public void Prefs_facade_uses_the_store_of_the_current_runtime()
    {
        using var rt = Runtime.Begin();
        var store = new MemoryPrefs();
        rt.Prefs = store;

        Prefs.SetInt("level", 4);
        Prefs.SetString("name", "pot");
        Prefs.Save();

        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal("pot", Prefs.GetString("name"));
        Assert.Equal(1, store.SaveCount);
        // A nested runtime becomes the current one with a store of its own, so the level set above
        // is not visible inside it.
        using (Runtime.Begin())
        {
            Assert.False(Prefs.HasKey("level"));
        }
        // Assigning null is refused at once, rather than failing later in some call through the
        // facade.
        Assert.Throws<ArgumentNullException>(() => rt.Prefs = null!);
    }

    /// <summary>
    /// The unique file name makes a file store start without a file, even when one test creates
    /// several. The files disappear with the folder.
    /// </summary>
    private IPrefs Create(string store) =>
        store == "memory" ? new MemoryPrefs() : new FilePrefs(_folder.File(Guid.NewGuid().ToString("N") + ".json"));

    /// <summary>
    /// The values 7, 7.5 and "seven" are repeated in the assertions above, so both places must
    /// change together.
    /// </summary>
    private static void Set(IPrefs prefs, string key, string type)
    {
        switch (type)
        {
            case "int":
                prefs.SetInt(key, 7);
                break;
            case "float":
                prefs.SetFloat(key, 7.5f);
                break;
            default:
                prefs.SetString(key, "seven");
                break;
        }
    }
}
