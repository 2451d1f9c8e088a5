/*
 * Rebuilds a template's objects from JSON that the caller must keep parsed while Build runs.
 * Create notes each object with its node in _built, parents before children, and the later passes
 * walk that list rather than the tree. Components are matched to their JSON entries by position,
 * and references by child and component index, so the passes must stay in this order and follow
 * the order of the JSON. Since _built is never cleared, an instance serves one Build.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Builds objects from template JSON in passes: the objects, their placement, every component,
/// then the field values, so references to any object or component of the
/// template resolve. The root stays inactive until the end, so components are enabled only once
/// their fields are set.
/// </summary>
internal sealed class TemplateInstantiator(Func<AssetAddress, Asset> loadAsset)
{
    /// <summary>
    /// Enumerated when a list is missing, because a default JsonElement would throw.
    /// </summary>
    private static readonly JsonElement s_noItems = JsonElement.Parse("[]");

    private readonly List<(GameObject Object, JsonElement Node)> _built = [];

    public GameObject Build(JsonElement rootNode, GameObject? parent)
    {
        GameObject root = Create(rootNode, parent);
        root.SetActive(false);
        try
        {
            BuildChildren(root, rootNode);
            foreach ((GameObject gameObject, JsonElement node) in _built)
            {
                if (TemplateValues.Member(node, "rect") is { } rect)
                {
                    Place(gameObject.Rect, rect);
                }
            }
            // Kept apart from the field pass: a field of the first object may refer to a component
            // of the last, which must exist by then.
            foreach ((GameObject gameObject, JsonElement node) in _built)
            {
                AddComponents(gameObject, node);
            }
            var scope = new TemplateReadScope(path => ObjectAt(root, path), loadAsset);
            foreach ((GameObject gameObject, JsonElement node) in _built)
            {
                SetFields(gameObject, node, scope);
            }
            // The root's own flag waits until here, so a template captured from an inactive root
            // still ends up inactive.
            root.SetActive(Flag(rootNode, "active"));
            return root;
        }
        catch
        {
            // The rest was created below the root, so this one call undoes the build; the error
            // itself goes on unchanged.
            root.Destroy();
            throw;
        }
    }

    private GameObject Create(JsonElement node, GameObject? parent)
    {
        var gameObject = new GameObject(TemplateValues.Member(node, "name")?.GetString() ?? "GameObject", parent);
        _built.Add((gameObject, node));
        return gameObject;
    }

    private void BuildChildren(GameObject gameObject, JsonElement node)
    {
        foreach (JsonElement child in Items(node, "children"))
        {
            GameObject built = Create(child, gameObject);
            built.SetActive(Flag(child, "active"));
            BuildChildren(built, child);
        }
    }

    private static void Place(RectTransform rect, JsonElement node)
    {
        // Placement is plain numbers, so this scope refuses object and asset references alike.
        var none = new TemplateReadScope(null, _ => throw new InvalidDataException("Placement holds no assets."));
        // A missing or null member keeps the value the RectTransform already has. T must be the
        // property's exact type, because the boxed result is unboxed to it.
        T Read<T>(string name, T fallback) => TemplateValues.Member(node, name) is { } value ? (T)TemplateValues.Read(value, typeof(T), none, 0)! : fallback;
        rect.AnchorMin = Read("anchorMin", rect.AnchorMin);
        rect.AnchorMax = Read("anchorMax", rect.AnchorMax);
        rect.Pivot = Read("pivot", rect.Pivot);
        rect.AnchoredPosition = Read("anchoredPosition", rect.AnchoredPosition);
        rect.SizeDelta = Read("sizeDelta", rect.SizeDelta);
        rect.LocalScale = Read<Vector3>("localScale", rect.LocalScale);
        rect.LocalZ = Read("localZ", rect.LocalZ);
    }

    private static void AddComponents(GameObject gameObject, JsonElement node)
    {
        foreach (JsonElement componentNode in Items(node, "components"))
        {
            string typeName = TemplateValues.Member(componentNode, "type")?.GetString() ?? throw new InvalidDataException($"A component of {gameObject.Name} has no type.");
            gameObject.AddComponent(TypeResolver.Require(typeName, typeof(Component)));
        }
    }

    private static void SetFields(GameObject gameObject, JsonElement node, TemplateReadScope scope)
    {
        // Needs AddComponents to have added one component per entry, in the same order: entry 0
        // belongs to components[1].
        Component[] components = gameObject.GetComponents<Component>();
        int i = 0;
        foreach (JsonElement entry in Items(node, "components"))
        {
            // Index 0 is the RectTransform, which the template describes as "rect".
            Component component = components[++i];
            if (TemplateValues.Member(entry, "fields") is { ValueKind: JsonValueKind.Object } fields)
            {
                TemplateValues.ReadMembers(component, fields, scope, 0);
            }
            component.Enabled = Flag(entry, "enabled");
        }
    }

    // Objects and components are active and enabled unless the template says otherwise.
    private static bool Flag(JsonElement node, string name) => TemplateValues.Member(node, name)?.GetBoolean() ?? true;

    private static JsonElement.ArrayEnumerator Items(JsonElement node, string name) =>
        (TemplateValues.Member(node, name) ?? s_noItems).EnumerateArray();

    /// <summary>
    /// Walks child indices down from the root: [] is the root itself, [1, 0] the first child of its
    /// second child.
    /// </summary>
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
