namespace Engine;

/// <summary>
/// Switches for a whole subtree. Touches reach a widget only when every group on its object and
/// above it, up to and including the first that ignores its parents, is interactable and blocks
/// touches. A subtree that does not block touches is passed through: the touch goes to whatever
/// lies below it. A subtree that blocks but is not interactable swallows the touch. Alpha fades
/// everything drawn in the subtree.
/// </summary>
public sealed class TouchGroup : Component
{
    private float _alpha = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksTouches { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>What the live groups on <paramref name="gameObject"/> and above it allow.</summary>
    public static TouchGroupState StateOf(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        bool interactable = true;
        bool blocks = true;
        float alpha = 1f;
        for (GameObject? current = gameObject; current is not null; current = current.Parent)
        {
            // Drawing asks this for every graphic each frame: skip the list copy where no group is.
            if (current.GetComponent<TouchGroup>() is null)
            {
                continue;
            }
            bool stop = false;
            foreach (TouchGroup group in current.GetComponents<TouchGroup>())
            {
                if (!group.IsLive)
                {
                    continue;
                }
                interactable &= group.Interactable;
                blocks &= group.BlocksTouches;
                alpha *= group.Alpha;
                stop |= group.IgnoreParentGroups;
            }
            if (stop)
            {
                break;
            }
        }
        return new TouchGroupState(interactable, blocks, alpha);
    }
}
