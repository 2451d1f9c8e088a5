using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>Builds widget trees placed by their top-left corner, so tests read like a layout.</summary>
internal static class Ui
{
    public static GameObject Box(string name, float x, float y, float width, float height, GameObject? parent = null)
    {
        var box = new GameObject(name, parent);
        box.Rect.AnchorMin = Vector2.Zero;
        box.Rect.AnchorMax = Vector2.Zero;
        box.Rect.Pivot = Vector2.Zero;
        box.Rect.AnchoredPosition = new Vector2(x, y);
        box.Rect.SizeDelta = new Vector2(width, height);
        return box;
    }

    /// <summary>A button with an image that writes its name to <paramref name="clicks"/> when clicked.</summary>
    public static Button ClickButton(string name, float x, float y, float width, float height, List<string> clicks, GameObject? parent = null)
    {
        GameObject box = Box(name, x, y, width, height, parent);
        box.AddComponent<Image>();
        var button = box.AddComponent<Button>();
        button.Clicked.Add(() => clicks.Add(name));
        return button;
    }

    public static TouchGroup Group(GameObject gameObject, bool interactable = true, bool blocks = true, bool ignoreParents = false)
    {
        var group = gameObject.AddComponent<TouchGroup>();
        group.Interactable = interactable;
        group.BlocksTouches = blocks;
        group.IgnoreParentGroups = ignoreParents;
        return group;
    }
}
