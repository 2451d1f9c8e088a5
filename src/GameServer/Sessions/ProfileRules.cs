using System.Globalization;

namespace GameServer.Sessions;

/// <summary>What a player may call itself and wear.</summary>
public static class ProfileRules
{
    public const string DefaultAvatar = "1";

    /// <summary>The rules' name check: <see cref="Rules.PlayerNames"/>, which clients also use to explain a refusal.</summary>
    public static bool ValidName(string name, IEnumerable<string> robotNames) => Rules.PlayerNames.Check(name, robotNames) == Rules.NameProblem.None;

    public static bool ValidAvatar(string avatar, IReadOnlySet<int> avatarIds) =>
        int.TryParse(avatar, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
        && id.ToString(CultureInfo.InvariantCulture) == avatar
        && avatarIds.Contains(id);
}
