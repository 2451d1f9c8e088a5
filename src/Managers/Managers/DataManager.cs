using System.Globalization;
using Engine.Platform;
using Google.Protobuf;
using Util;

namespace Managers;

/// <summary>
/// The player's data on the device: values cached for the run, small values in the preference
/// store, and message records as files in the persistent data folder; local ids; guest sign-in.
/// </summary>
public partial class DataManager : IManager
{
    private const string Tag = nameof(DataManager);

    public const string CACHE_PLAYER_ID = "playerId";
    public const string CACHE_PLAYER_INFO = "playerInfo";
    public const string LOCAL_NEED_SYNC_PLAYER_INFO = "needSyncPlayerInfo";
    public const string GUIDE_FINISH = "guideFinish";
    public const string GUEST_PLAYER_ID = "guestPlayerId";

    /// <summary>Local: the key the server issued with the guest id; the guest signs in only with it.</summary>
    public const string GUEST_KEY = "guestKey";

    /// <summary>Cache: what a reconnection presents for the signed-in player (a guest's key or a platform session token).</summary>
    public const string CACHE_PLAYER_TOKEN = "playerToken";

    /// <summary>Prefix of a type's id counter in the preference store, followed by the type's qualified name.</summary>
    public const string ID_GEN_PREFIX = "IdGen_";

    public readonly Dictionary<string, object?> cacheData = new(StringComparer.Ordinal);

    /// <summary>Records loaded so far, by file name.</summary>
    public readonly Dictionary<string, IMessage> loaclData = new(StringComparer.Ordinal);

    public static DataManager GetInst() => GameManager.GetDataManager();

    public void PutCacheData(string key, object? val) => cacheData[key] = val;

    /// <summary>The cached value; for an absent key 0 when it is "playerId", else null.</summary>
    public object? FindCacheData(string key) =>
        cacheData.TryGetValue(key, out object? value) ? value : key == CACHE_PLAYER_ID ? 0 : null;

    /// <summary>The current player id in decimal digits, the usual record name.</summary>
    public string CurrentPlayerName() => Convert.ToString(FindCacheData(CACHE_PLAYER_ID), CultureInfo.InvariantCulture) ?? "";

    public string GetLocalData(string key)
    {
        string value = PreferenceStore.Shared.GetString(key, "");
        LogUtil.Log("GetLocalData : " + key + " = " + value, Tag);
        return value;
    }

    public int GetLocalDataInt(string key)
    {
        int value = PreferenceStore.Shared.GetInt(key, 0);
        LogUtil.Log(string.Format(CultureInfo.InvariantCulture, "GetLocalData : {0} = {1}", key, value), Tag);
        return value;
    }

    /// <summary>Stores the text and saves the preference store at once.</summary>
    public void SetLocalData(string key, string val)
    {
        PreferenceStore.Shared.SetString(key, val);
        LogUtil.Log("SetLocalData : " + key + " = " + val, Tag);
        PreferenceStore.Shared.Save();
    }

    /// <summary>Stores the integer and saves the preference store at once.</summary>
    public void SetLocalDataInt(string key, int val)
    {
        PreferenceStore.Shared.SetInt(key, val);
        LogUtil.Log(string.Format(CultureInfo.InvariantCulture, "SetLocalData : {0} = {1}", key, val), Tag);
        PreferenceStore.Shared.Save();
    }

    /// <summary>A new local id for records of <paramref name="type"/>: 1, 2, 3 ... per type; not saved to disk here.</summary>
    public static int CreateLocalDataId(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        string key = ID_GEN_PREFIX + type.FullName;
        int id = PreferenceStore.Shared.GetInt(key, 0) + 1;
        PreferenceStore.Shared.SetInt(key, id);
        return id;
    }
}
