using System.Globalization;

namespace GameServer.Sessions;

/// <summary>What a player may call itself and wear.</summary>
public static class ProfileRules
{
    public const int MaxNameChars = 16;

    public const string DefaultAvatar = "1";

    /// <summary>1 to 16 characters as a reader counts them, none of them control characters.</summary>
    public static bool ValidName(string name) =>
        name.Trim().Length > 0
        && new StringInfo(name).LengthInTextElements <= MaxNameChars
        && !name.Any(char.IsControl);

    public static bool ValidAvatar(string avatar, IReadOnlySet<int> avatarIds) =>
        int.TryParse(avatar, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
        && id.ToString(CultureInfo.InvariantCulture) == avatar
        && avatarIds.Contains(id);
}
