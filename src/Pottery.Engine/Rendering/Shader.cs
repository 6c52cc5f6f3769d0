using System.Collections.Concurrent;

namespace Pottery.Engine;

/// <summary>
/// Interned shader property names. Materials key their properties by these ids so per-frame lookups compare ints,
/// and the backend can cache uniform locations per id. Ids are process-wide and never reused.
/// </summary>
public static class Shader
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];
    private static readonly Lock NamesLock = new();

    /// <summary>"_Color": the main colour.</summary>
    public static readonly int ColorId = PropertyToID("_Color");

    /// <summary>"_MainTex": the main texture.</summary>
    public static readonly int MainTexId = PropertyToID("_MainTex");

    /// <summary>The id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Ids.TryGetValue(name, out var id))
        {
            return id;
        }
        lock (NamesLock)
        {
            if (Ids.TryGetValue(name, out id))
            {
                return id;
            }
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    /// <summary>The name behind an id from <see cref="PropertyToID"/>; empty for an unknown id.</summary>
    public static string PropertyName(int id)
    {
        lock (NamesLock)
        {
            return (uint)id < (uint)Names.Count ? Names[id] : string.Empty;
        }
    }
}
