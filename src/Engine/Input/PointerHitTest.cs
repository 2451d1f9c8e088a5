using System.Numerics;

namespace Engine;

/// <summary>
/// Finds the topmost object under a point: objects are drawn in tree order (a parent before its
/// children, siblings in order), so the last drawn one that is a touch target wins. Touch
/// targets are objects with a graphic that blocks the pointer or with a pointer handler. Objects
/// under a touch group that does not block touches are passed through, and clip rects hide
/// what lies outside them.
/// </summary>
internal static class PointerHitTest
{
    public static GameObject? Find(World world, Vector2 point)
    {
        IReadOnlyList<GameObject> roots = world.RootObjects;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            GameObject? found = Search(roots[i], point);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? Search(GameObject gameObject, Vector2 point)
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return null;
        }
        bool inside = gameObject.Rect.WorldRect.Contains(point);
        if (!inside && gameObject.GetComponent<ClipRect>() is { IsLive: true })
        {
            return null;
        }
        IReadOnlyList<GameObject> children = gameObject.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            GameObject? found = Search(children[i], point);
            if (found is not null)
            {
                return found;
            }
        }
        return inside && IsTarget(gameObject) && TouchGroup.StateOf(gameObject).BlocksTouches ? gameObject : null;
    }

    private static bool IsTarget(GameObject gameObject)
    {
        foreach (Component component in gameObject.GetComponents<Component>())
        {
            if (!component.IsLive)
            {
                continue;
            }
            if (component is Graphic { BlocksPointer: true } or IPointerPressHandler or IPointerClickHandler or IDragHandler)
            {
                return true;
            }
        }
        return false;
    }
}
