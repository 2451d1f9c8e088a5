using BaseUI;
using Managers;
using Opal.Proto;
using Rules;

namespace Gourmand.Profile;

/// <summary>How the menu opens the profile screen; load the room screen's bundles (the avatars) first.</summary>
public static class ProfileOpener
{
    public const string Name = "ProfileUI";

    public static ProfileScreen Open(GameContent content, PlayerInfo profile)
    {
        var screen = UIManager.GetInst().CreateUI<ProfileScreen>(new Factory());
        screen.Open(content, profile);
        return screen;
    }

    private sealed class Factory : UIFactory
    {
        public override string AssetPath() => GourmandBundles.Gourmand;

        public override string UIName() => Name;
    }
}
