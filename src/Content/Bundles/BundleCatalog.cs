/*
 * Finds the classes that fill the bundles, creates one instance per interface each class
 * implements, and hands them out by bundle. The constructor sorts and checks them, so a wrong
 * bundle name or a repeated template stops the build before anything is drawn. BundleBuilder then
 * asks for a bundle's sources first and its builders second.
 */
using System.Reflection;
using Content.Build;

namespace Content.Bundles;

/// <summary>
/// The template builders and asset sources of every bundle, found in the given assemblies (this
/// one by default) and kept in a fixed order, so the same sources always give the same bundles.
/// </summary>
public sealed class BundleCatalog
{
    private readonly List<ITemplateBuilder> _builders;
    private readonly List<IAssetSource> _sources;

    public BundleCatalog(IEnumerable<ITemplateBuilder> builders, IEnumerable<IAssetSource> sources)
    {
        // Reflection promises no useful order, so ordinal sorting fixes the order in which assets
        // enter a bundle, whatever the machine's culture.
        _builders = [.. builders.OrderBy(b => b.Bundle, StringComparer.Ordinal).ThenBy(b => b.Name, StringComparer.Ordinal)];
        _sources = [.. sources.OrderBy(s => s.Bundle, StringComparer.Ordinal).ThenBy(s => s.GetType().FullName, StringComparer.Ordinal)];
        foreach (string bundle in _builders.Select(b => b.Bundle).Concat(_sources.Select(s => s.Bundle)))
        {
            // The build loops over BundleNames.All, so without this check content for a misspelled
            // bundle would be left out silently.
            if (!BundleNames.All.Contains(bundle, StringComparer.Ordinal))
            {
                throw new ContentBuildException($"No bundle named {bundle}; the bundles are {string.Join(", ", BundleNames.All)}.");
            }
        }
        // The key is the pair, so two bundles may each have a template of the same name.
        foreach (IGrouping<(string, string), ITemplateBuilder> twice in _builders.GroupBy(b => (b.Bundle, b.Name)).Where(g => g.Count() > 1))
        {
            throw new ContentBuildException($"Bundle {twice.Key.Item1} has two builders of template {twice.Key.Item2}: {string.Join(", ", twice.Select(b => b.GetType().Name))}.");
        }
    }

    /// <summary>Every builder and source that <paramref name="assembly"/> defines.</summary>
    public static BundleCatalog FromAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type[] types = [.. assembly.GetTypes().Where(t => t is { IsClass: true, IsAbstract: false })];
        return new BundleCatalog(Create<ITemplateBuilder>(types), Create<IAssetSource>(types));
    }

    /// <summary>
    /// Scans the assembly and creates new instances on each read, so keep the result.
    /// </summary>
    public static BundleCatalog Default => FromAssembly(typeof(BundleCatalog).Assembly);

    public IEnumerable<ITemplateBuilder> BuildersOf(string bundle) => _builders.Where(b => b.Bundle == bundle);

    public IEnumerable<IAssetSource> SourcesOf(string bundle) => _sources.Where(s => s.Bundle == bundle);

    /// <summary>
    /// Runs lazily, when the constructor's sorting enumerates it.
    /// </summary>
    private static IEnumerable<T> Create<T>(Type[] types) =>
        types.Where(typeof(T).IsAssignableFrom).Select(t => (T)(Activator.CreateInstance(t)
            ?? throw new ContentBuildException($"{t.Name} cannot be created.")));
}
