using Managers;
using Rules;

namespace Gourmand.Rooms;

/// <summary>How the menu opens the room screen: its bundles first (the screens, the avatars, the sounds), then the panel.</summary>
public static class RoomOpener
{
    public const string AvatarBundle = "avatar.ab";
    public const string UiAudioBundle = "uiaudios.ab";
    public const string DefaultAvatar = "avatar/avatar_1";
    public const string ChangeClip = "Click";
    public const string Backdrop = "bg/menu";

    public static void LoadBundle(Action done) =>
        GameObjectManager.GetInst().LoadAbs([GourmandBundles.Gourmand, GourmandBundles.GameAudios, AvatarBundle, UiAudioBundle], done);

    public static RoomScreen Open(GameContent content, int playerId)
    {
        var screen = UIManager.GetInst().CreateUI<RoomScreen>(new RoomUIFactory());
        screen.Open(content, playerId);
        return screen;
    }
}
