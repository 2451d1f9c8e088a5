/*
 * Puts a MainSceneLoader component on the template's root and adds no children; as the name comes
 * from nameof, the template's name follows the class when that is renamed.
 */
using Content.Bundles;
using Engine;
using Gourmand.Loaders;

namespace Content.Menu;

/// <summary>"MainSceneLoader" of "gourmand.ab": the main scene's loader.</summary>
public sealed class MainSceneLoaderBuilder : ITemplateBuilder
{
    public string Bundle => BundleNames.Gourmand;

    public string Name => nameof(MainSceneLoader);

    public void Build(GameObject root, BundleContext bundle) => root.AddComponent<MainSceneLoader>();
}
