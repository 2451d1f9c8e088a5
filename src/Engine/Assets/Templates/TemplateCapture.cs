/*
 * Turns a live object tree into template JSON in two walks over the same children. The first gives
 * each object its path of child indices from the root; the second writes the objects and looks
 * those paths up, so a reference can point to an object that comes later in the tree.
 * TemplateInstantiator matches by position when it reads the result, so it relies on the order of
 * children and components kept here.
 */
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Describes a live object tree as template JSON: each object's name, active flag, placement, components and children.</summary>
internal static class TemplateCapture
{
    public static JsonObject Capture(GameObject root, Func<Asset, AssetAddress?> addressOf)
    {
        var paths = new Dictionary<GameObject, int[]>();
        Index(root, [], paths);
        // An object outside the tree gives null here, unlike the root, whose path is empty;
        // TemplateValues then refuses the reference.
        var scope = new TemplateWriteScope(o => paths.GetValueOrDefault(o), addressOf);
        return new JsonObject { ["format"] = ObjectTemplate.Format, ["root"] = Node(root, scope) };
    }

    private static void Index(GameObject gameObject, int[] path, Dictionary<GameObject, int[]> paths)
    {
        paths[gameObject] = path;
        IReadOnlyList<GameObject> children = gameObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // Each call gets an array of its own, since the paths are kept: below [1], the first
            // child gets [1, 0].
            Index(children[i], [.. path, i], paths);
        }
    }

    private static JsonObject Node(GameObject gameObject, TemplateWriteScope scope)
    {
        var components = new JsonArray();
        foreach (Component component in gameObject.GetComponents<Component>())
        {
            // Placement goes into "rect" instead. Component references still count the
            // RectTransform, so the first entry written here has component index 1.
            if (component is RectTransform)
            {
                continue;
            }
            components.Add(new JsonObject
            {
                ["type"] = component.GetType().FullName,
                ["enabled"] = component.Enabled,
                ["fields"] = TemplateValues.WriteMembers(component, scope, 0),
            });
        }
        return new JsonObject
        {
            ["name"] = gameObject.Name,
            ["active"] = gameObject.ActiveSelf,
            ["rect"] = Rect(gameObject.Rect, scope),
            ["components"] = components,
            ["children"] = new JsonArray([.. gameObject.Children.Select(c => (JsonNode)Node(c, scope))]),
        };
    }

    private static JsonObject Rect(RectTransform rect, TemplateWriteScope scope) => new()
    {
        ["anchorMin"] = TemplateValues.Write(rect.AnchorMin, rect.AnchorMin.GetType(), scope, 0),
        ["anchorMax"] = TemplateValues.Write(rect.AnchorMax, rect.AnchorMax.GetType(), scope, 0),
        ["pivot"] = TemplateValues.Write(rect.Pivot, rect.Pivot.GetType(), scope, 0),
        ["anchoredPosition"] = TemplateValues.Write(rect.AnchoredPosition, rect.AnchoredPosition.GetType(), scope, 0),
        ["sizeDelta"] = TemplateValues.Write(rect.SizeDelta, rect.SizeDelta.GetType(), scope, 0),
        ["localScale"] = TemplateValues.Write(rect.LocalScale, rect.LocalScale.GetType(), scope, 0),
        ["localZ"] = rect.LocalZ,
    };
}
