/*
 * Puts a LoginSceneLoader component on the template's root, which stays otherwise bare; the
 * template is named by nameof, so renaming the class renames the template too.
 */
using Content.Bundles;
using Engine;
using Gourmand.Loaders;

namespace Content.Menu;

/// <summary>"LoginSceneLoader" of "gourmand.ab": the sign-in scene's loader.</summary>
public sealed class LoginSceneLoaderBuilder : ITemplateBuilder
{
    public string Bundle => BundleNames.Gourmand;

    public string Name => nameof(LoginSceneLoader);

    public void Build(GameObject root, BundleContext bundle) => root.AddComponent<LoginSceneLoader>();
}
