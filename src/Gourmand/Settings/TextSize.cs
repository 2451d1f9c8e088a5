using Engine;
using Engine.Platform;

namespace Gourmand.Settings;

/// <summary>The player's text size, a percentage of the designed sizes kept in the preference store under "textSize" and applied to every label.</summary>
public static class TextSize
{
    public const string Key = "textSize";

    /// <summary>The sizes offered, smallest first.</summary>
    public static readonly int[] Choices = [85, 100, 125];

    public const int Normal = 100;

    public static int Current => Sanitize(PreferenceStore.Shared.GetInt(Key, Normal));

    /// <summary>Applies the stored size; a value the store should not hold falls back to the normal size.</summary>
    public static void Apply() => RichTextLabel.SizeFactor = Current / 100f;

    public static void Set(int percent)
    {
        PreferenceStore.Shared.SetInt(Key, Sanitize(percent));
        PreferenceStore.Shared.Save();
        Apply();
    }

    private static int Sanitize(int percent) => Array.IndexOf(Choices, percent) >= 0 ? percent : Normal;
}
