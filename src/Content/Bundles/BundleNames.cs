namespace Content.Bundles;

/// <summary>The bundle files the client opens, by the names it opens them with.</summary>
public static class BundleNames
{
    public const string Base = "base.ab";
    public const string BaseUi = "baseui.ab";
    public const string Guide = "guide.ab";
    public const string MainMenu = "mainmenu.ab";
    public const string Avatar = "avatar.ab";
    public const string Gourmand = "gourmand.ab";
    public const string UiAudios = "uiaudios.ab";
    public const string GameAudios = "gameaudios.ab";

    public static readonly IReadOnlyList<string> All = [Base, BaseUi, Guide, MainMenu, Avatar, Gourmand, UiAudios, GameAudios];
}
