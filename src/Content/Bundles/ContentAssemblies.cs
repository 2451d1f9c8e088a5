using System.Reflection;

namespace Content.Bundles;

/// <summary>The assemblies whose types templates may name: the engine, the framework and the game module, loaded here by name.</summary>
internal static class ContentAssemblies
{
    private static readonly string[] s_names = ["Engine", "Utils", "Managers", "Gourmand"];

    public static IEnumerable<Assembly> All => s_names.Select(name => Assembly.Load(name));
}
