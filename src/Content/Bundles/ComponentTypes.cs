using System.Reflection;
using Engine;

namespace Content.Bundles;

/// <summary>Component types by full name across the assemblies the client may have loaded: the engine, the framework and the game module.</summary>
internal static class ComponentTypes
{
    private static readonly Lazy<Dictionary<string, Type>> s_types = new(Collect);

    public static Type? Find(string fullName) => s_types.Value.GetValueOrDefault(fullName);

    private static Dictionary<string, Type> Collect()
    {
        var types = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (Assembly assembly in ContentAssemblies.All)
        {
            foreach (Type type in assembly.GetExportedTypes())
            {
                if (!type.IsAbstract && typeof(Component).IsAssignableFrom(type) && type.FullName is { } name)
                {
                    types[name] = type;
                }
            }
        }
        return types;
    }
}
