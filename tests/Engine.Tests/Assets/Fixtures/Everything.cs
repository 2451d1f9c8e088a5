/*
 * Gives template tests one component that mixes plain values, collections, nested objects and
 * references to objects and assets. BuildPanel fills it; the broken-template cases name its fields
 * in JSON.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>A component with a member of every stored kind, and some that are not stored.</summary>
public sealed class Everything : Component
{
    public int count;
    public long big;
    public byte small;
    public float ratio;
    public double precise;
    public string title = "";
    public string? missing;
    public bool flag;
    public Color tint;
    public Vector2 offset;
    public Vector3 scale3;
    public Vector4 quad;
    public Mood mood;
    public Mood? maybeMood;
    public List<string> tags = [];
    public int[] numbers = [];
    public GameObject? target;
    public Everything? partner;
    public RectTransform? frame;
    public Sprite? icon;
    public List<Sprite> frames = [];
    public List<Step> steps = [];
    public Effect? effect;
    public Action? onDone;

    /// <summary>
    /// Stored like a field, because it can be set.
    /// </summary>
    public int Level { get; set; }

    /// <summary>
    /// Has no setter, so a template naming it is refused.
    /// </summary>
    public int Doubled => count * 2;
}
