using Content.Bundles;
using Engine;
using Gourmand.Loaders;

namespace Content.Menu;

/// <summary>"GameCtrl" of "base.ab": the object the boot creates once the framework is up.</summary>
public sealed class GameCtrlBuilder : ITemplateBuilder
{
    public string Bundle => BundleNames.Base;

    public string Name => GameCtrlLoader.Template;

    public void Build(GameObject root, BundleContext bundle) => root.AddComponent<GameCtrlLoader>();
}
