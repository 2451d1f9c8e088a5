using System.Globalization;
using Configs;
using Engine;
using Managers;

namespace Gourmand.Menu;

/// <summary>The picture of an avatar id (as text), from its <c>AvatarConfig</c> row in "avatar.ab".</summary>
public static class AvatarSprites
{
    public const string AvatarAb = "avatar.ab";

    public static Sprite? Find(string? avatar) =>
        int.TryParse(avatar, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && AvatarConfig.findById(id) is { path: { } path }
            ? GameObjectManager.GetInst().LoadSprite(AvatarAb, path)
            : null;
}
