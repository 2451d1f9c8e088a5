using Engine;

namespace Content.Bundles;

/// <summary>
/// Builds one object template (a panel, a popup or an item) of one bundle. The build finds every
/// implementation in this assembly by itself; a new template needs only its class. The class needs
/// a public constructor without parameters.
/// </summary>
public interface ITemplateBuilder
{
    /// <summary>The bundle file the template goes into, one of <see cref="BundleNames.All"/>.</summary>
    string Bundle { get; }

    /// <summary>The template's name, which the client asks for.</summary>
    string Name { get; }

    /// <summary>
    /// Fills <paramref name="root"/> (named <see cref="Name"/>, placed at the design size) with
    /// children and real components. The tree is built inactive, so components only get their
    /// creation hook here; the template is captured afterwards.
    /// </summary>
    void Build(GameObject root, BundleContext bundle);
}
