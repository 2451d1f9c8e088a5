using System.Globalization;
using Configs;
using Engine.Platform;
using Managers;
using Opal.Proto;

namespace Gourmand.Loaders;

/// <summary>
/// Who plays: signed in to the game server, or offline (the server could not be reached) under the id this
/// device was last given. The profile is the one the server last showed, kept in the data store.
/// </summary>
public static class PlayerSession
{
    /// <summary>The id an offline player plays under before any sign-in ever went through.</summary>
    public const int FirstOfflineId = 1000;

    public const string DefaultAvatar = "1";

    /// <summary>Whether the game server signed the player in; quick games need it.</summary>
    public static bool Online { get; private set; }

    public static int PlayerId => DataManager.GetInst().FindCacheData(DataManager.CACHE_PLAYER_ID) is int id ? id : 0;

    /// <summary>The server signed the player in as <paramref name="playerId"/> (the data manager has cached it).</summary>
    public static void SignedIn(int playerId)
    {
        Online = true;
        DataManager.GetInst().PutCacheData(DataManager.CACHE_PLAYER_ID, playerId);
    }

    /// <summary>The connection the player was signed in on is gone; the id stays, for the next sign-in.</summary>
    public static void Lost() => Online = false;

    /// <summary>Signed in with a platform account: a player the device has no profile of yet shows the platform's name.</summary>
    public static void SignedInOnPlatform(int playerId, string name, string avatar)
    {
        SignedIn(playerId);
        PlayerInfo? info = null;
        DataManager.GetInst().Load(PlayerInfo.Parser, ref info);
        if (info is not { PlayerId: > 0 } || info.PlayerId != playerId)
        {
            Remember(new PlayerInfo { PlayerId = playerId, PlayerName = name, Lv = 1, Avatar = avatar.Length > 0 ? avatar : DefaultAvatar });
        }
    }

    /// <summary>No server: the player goes on under the id this device was given last, so its records stay its own.</summary>
    public static void GoOffline()
    {
        Online = false;
        int last = PreferenceStore.Shared.GetInt(DataManager.GUEST_PLAYER_ID, 0);
        DataManager.GetInst().PutCacheData(DataManager.CACHE_PLAYER_ID, last > 0 ? last : FirstOfflineId);
        // Its key, so that the reconnect request signs that guest in once the server is back.
        DataManager.GetInst().PutCacheData(DataManager.CACHE_PLAYER_TOKEN, last > 0 ? PreferenceStore.Shared.GetString(DataManager.GUEST_KEY, "") : "");
    }

    /// <summary>The stored profile, or the one the server gives a new guest: "Guest" and the id's last four digits, avatar 1.</summary>
    public static PlayerInfo Profile()
    {
        PlayerInfo? info = null;
        DataManager.GetInst().Load(PlayerInfo.Parser, ref info);
        if (info is { PlayerId: > 0 } && info.PlayerId == PlayerId)
        {
            return info;
        }
        string digits = PlayerId.ToString(CultureInfo.InvariantCulture);
        return new PlayerInfo { PlayerId = PlayerId, PlayerName = "Guest" + digits[Math.Max(0, digits.Length - 4)..], Lv = 1, Avatar = DefaultAvatar };
    }

    /// <summary>Keeps the profile the server showed (in a game's deal), so the menu shows it offline too.</summary>
    public static void Remember(PlayerInfo? info)
    {
        if (info is { PlayerId: > 0 } && info.PlayerId == PlayerId)
        {
            DataManager.GetInst().Save(info);
        }
    }

    /// <summary>The level an amount of experience reaches: the highest <c>PlayerLvConfig</c> row whose threshold it meets.</summary>
    public static int LevelFor(int exp)
    {
        int level = 1;
        foreach (PlayerLvConfig row in PlayerLvConfig.findAll(new Util.PayloadMap()))
        {
            if (exp >= row.exp && row.id > level)
            {
                level = row.id;
            }
        }
        return level;
    }
}
