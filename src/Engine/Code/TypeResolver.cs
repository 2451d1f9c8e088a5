using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;

namespace Engine;

/// <summary>Finds a type by its full name in every loaded assembly, run-time loaded modules included.</summary>
internal static class TypeResolver
{
    // An answer holds until the next assembly loads, which may define a name anew or for the first time.
    private static readonly ConcurrentDictionary<string, (int Generation, Type? Type)> s_found = new(StringComparer.Ordinal);
    private static int s_generation;

    static TypeResolver()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Interlocked.Increment(ref s_generation);
    }

    /// <summary>The most recently loaded assembly that defines the name wins, so a module loaded at run time comes first.</summary>
    public static Type? Find(string fullName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullName);
        int generation = Volatile.Read(ref s_generation);
        if (s_found.TryGetValue(fullName, out (int Generation, Type? Type) known) && known.Generation == generation)
        {
            return known.Type;
        }
        Type? type = Search(fullName);
        s_found[fullName] = (generation, type);
        return type;
    }

    private static Type? Search(string fullName)
    {
        Assembly[] loaded = AppDomain.CurrentDomain.GetAssemblies();
        for (int i = loaded.Length - 1; i >= 0; i--)
        {
            if (loaded[i].GetType(fullName, throwOnError: false) is { } type)
            {
                return type;
            }
        }
        // Assemblies of a context that the domain does not list yet.
        foreach (AssemblyLoadContext context in AssemblyLoadContext.All)
        {
            foreach (Assembly assembly in context.Assemblies)
            {
                if (assembly.GetType(fullName, throwOnError: false) is { } type)
                {
                    return type;
                }
            }
        }
        return null;
    }

    /// <summary>As <see cref="Find"/>, but the type must derive from <paramref name="baseType"/>; anything else in content is refused.</summary>
    public static Type Require(string fullName, Type baseType)
    {
        Type type = Find(fullName) ?? throw new InvalidDataException($"No loaded assembly defines the type {fullName}.");
        if (!baseType.IsAssignableFrom(type))
        {
            throw new InvalidDataException($"{fullName} is not a {baseType.Name}.");
        }
        return type;
    }
}
