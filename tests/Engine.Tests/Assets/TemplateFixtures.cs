/*
 * Declares the types that bundle and template tests store and read back. Everything carries plain
 * values, references, a list of Step and an Effect that may be a Glow. EnableWitness copies its
 * text in OnEnable, which reveals whether fields were filled first, and Palette links a clip and a
 * sprite.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// Calm is the zero value, so tests store the other two to make a lost value visible.
/// </summary>
public enum Mood
{
    Calm,
    Eager,
    Sleepy,
}

[Serializable]
public sealed class Step
{
    public string label = "";
    public float seconds;
    public List<int> marks = [];
}

[Serializable]
public class Effect
{
    public float strength;
}

[Serializable]
public sealed class Glow : Effect
{
    public Color tint;
}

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
    /// <summary>
    /// Delegates are left out of templates, so this is null on a copy.
    /// </summary>
    public Action? onDone;

    public int Level { get; set; }

    /// <summary>
    /// Read-only, so naming it in a template fails on Instantiate.
    /// </summary>
    public int Doubled => count * 2;
}

/// <summary>Records what its text was when it was enabled.</summary>
public sealed class EnableWitness : Component
{
    public string text = "";

    public string? SeenAtEnable { get; private set; }

    protected override void OnEnable() => SeenAtEnable = text;
}

public sealed class Palette : DataAsset
{
    public string title = "";
    public List<Color> colours = [];
    public AudioClip? chime;
    public Sprite? swatch;
}
