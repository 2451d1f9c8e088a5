using System.Numerics;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Builds objects from template JSON in passes: the objects, their placement, every component,
/// then the field values, so references to any object or component of the
/// template resolve. The root stays inactive until the end, so components are enabled only once
/// their fields are set.
/// </summary>
internal sealed class TemplateInstantiator(Func<AssetAddress, Asset> loadAsset)
{
    private readonly List<(GameObject Object, JsonObject Node)> _built = [];

    public GameObject Build(JsonObject rootNode, GameObject? parent)
    {
        GameObject root = Create(rootNode, parent);
        root.SetActive(false);
        try
        {
            BuildChildren(root, rootNode);
            foreach ((GameObject gameObject, JsonObject node) in _built)
            {
                if (node["rect"] is { } rect)
                {
                    Place(gameObject.Rect, rect.AsObject());
                }
            }
            foreach ((GameObject gameObject, JsonObject node) in _built)
            {
                AddComponents(gameObject, node);
            }
            var scope = new TemplateReadScope(path => ObjectAt(root, path), loadAsset);
            foreach ((GameObject gameObject, JsonObject node) in _built)
            {
                SetFields(gameObject, node, scope);
            }
            root.SetActive(rootNode["active"]?.GetValue<bool>() ?? true);
            return root;
        }
        catch
        {
            root.Destroy();
            throw;
        }
    }

    private GameObject Create(JsonObject node, GameObject? parent)
    {
        var gameObject = new GameObject(node["name"]?.GetValue<string>() ?? "GameObject", parent);
        _built.Add((gameObject, node));
        return gameObject;
    }

    private void BuildChildren(GameObject gameObject, JsonObject node)
    {
        foreach (JsonNode? childNode in node["children"]?.AsArray() ?? [])
        {
            JsonObject child = childNode!.AsObject();
            GameObject built = Create(child, gameObject);
            built.SetActive(child["active"]?.GetValue<bool>() ?? true);
            BuildChildren(built, child);
        }
    }

    private static void Place(RectTransform rect, JsonObject node)
    {
        var none = new TemplateReadScope(null, _ => throw new InvalidDataException("Placement holds no assets."));
        T Read<T>(string name, T fallback) => node[name] is { } value ? (T)TemplateValues.Read(value, typeof(T), none, 0)! : fallback;
        rect.AnchorMin = Read("anchorMin", rect.AnchorMin);
        rect.AnchorMax = Read("anchorMax", rect.AnchorMax);
        rect.Pivot = Read("pivot", rect.Pivot);
        rect.AnchoredPosition = Read("anchoredPosition", rect.AnchoredPosition);
        rect.SizeDelta = Read("sizeDelta", rect.SizeDelta);
        rect.LocalScale = Read<Vector3>("localScale", rect.LocalScale);
        rect.LocalZ = Read("localZ", rect.LocalZ);
    }

    private static void AddComponents(GameObject gameObject, JsonObject node)
    {
        foreach (JsonNode? componentNode in node["components"]?.AsArray() ?? [])
        {
            string typeName = componentNode!["type"]?.GetValue<string>() ?? throw new InvalidDataException($"A component of {gameObject.Name} has no type.");
            gameObject.AddComponent(TypeResolver.Require(typeName, typeof(Component)));
        }
    }

    private static void SetFields(GameObject gameObject, JsonObject node, TemplateReadScope scope)
    {
        Component[] components = gameObject.GetComponents<Component>();
        JsonArray entries = node["components"]?.AsArray() ?? [];
        for (int i = 0; i < entries.Count; i++)
        {
            // Index 0 is the RectTransform, which the template describes as "rect".
            Component component = components[i + 1];
            JsonObject entry = entries[i]!.AsObject();
            if (entry["fields"] is JsonObject fields)
            {
                TemplateValues.ReadMembers(component, fields, scope, 0);
            }
            component.Enabled = entry["enabled"]?.GetValue<bool>() ?? true;
        }
    }

    private static GameObject ObjectAt(GameObject root, int[] path)
    {
        GameObject current = root;
        foreach (int index in path)
        {
            if (index < 0 || index >= current.ChildCount)
            {
                throw new InvalidDataException($"The path {string.Join('/', path)} leads out of the template.");
            }
            current = current.GetChild(index);
        }
        return current;
    }
}
