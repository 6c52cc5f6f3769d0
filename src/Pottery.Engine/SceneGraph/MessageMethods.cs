/*
 * Turns a type and method name into a reflected parameterless method and caches the answer, null
 * included, so repeated notifications skip the search.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pottery.Engine;

/// <summary>Cache of the parameterless methods that named notifications call, per component type.</summary>
internal static class MessageMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            // Climbs class by class because reflection on a derived type leaves out its base
            // classes' private methods; the most derived match wins.
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var method = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
                if (method != null)
                {
                    return method;
                }
            }
            return null;
        });
}
