using System.Numerics;
using Content.Build;
using Content.Tables;
using Engine;

namespace Content.Bundles;

/// <summary>Builds each bundle of a catalog: its asset sources first, then its templates by name, each captured from a live object tree.</summary>
internal static class BundleBuilder
{
    public static byte[] Build(string bundle, BundleCatalog catalog, ContentTables tables)
    {
        // Builders make real objects; they live in a world of their own that is dropped afterwards.
        World previous = World.HasCurrent ? World.Current : null!;
        World.Current = new World();
        try
        {
            var context = new BundleContext(bundle, tables);
            foreach (IAssetSource source in catalog.SourcesOf(bundle))
            {
                source.AddAssets(context);
            }
            foreach (ITemplateBuilder builder in catalog.BuildersOf(bundle))
            {
                BuildTemplate(builder, context);
            }
            return context.ToBytes();
        }
        finally
        {
            World.Current = previous;
        }
    }

    private static void BuildTemplate(ITemplateBuilder builder, BundleContext context)
    {
        context.CurrentTemplate = builder.Name;
        // Under an inactive holder nothing is enabled, so no component starts work while it is built.
        var holder = new GameObject("TemplateHolder");
        holder.SetActive(false);
        holder.Rect.SizeDelta = new Vector2(DesignSpace.Width, DesignSpace.Height);
        var root = new GameObject(builder.Name, holder);
        root.Rect.StretchToParent();
        try
        {
            builder.Build(root, context);
            context.AddTemplate(builder.Name, root);
        }
        catch (Exception exception) when (exception is not ContentBuildException)
        {
            throw new ContentBuildException($"Template {builder.Name} of {context.Bundle}: {exception.Message}", exception);
        }
        finally
        {
            context.CurrentTemplate = null;
            holder.Destroy();
        }
    }
}
