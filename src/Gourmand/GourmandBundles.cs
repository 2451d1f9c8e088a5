namespace Gourmand;

/// <summary>The bundles the game module's screens come from.</summary>
public static class GourmandBundles
{
    /// <summary>The board and its popups.</summary>
    public const string Gourmand = "gourmand.ab";

    /// <summary>The game's sounds and music.</summary>
    public const string GameAudios = "gameaudios.ab";
}
