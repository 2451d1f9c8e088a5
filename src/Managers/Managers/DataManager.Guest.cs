using Engine.Platform;
using Opal.Proto;

namespace Managers;

/// <summary>Guest sign-in: the server's answer gives the player id that the other stores are keyed by.</summary>
public partial class DataManager
{
    /// <summary>
    /// Sends the id this device was given last time (0 on a first sign-in) with its key (empty
    /// before the server gave one); the answer's id is cached as the player id, kept for the next
    /// start and handed to <paramref name="callback"/>. A new id comes with its own key, which
    /// replaces the old one and is what a reconnection presents. A request that cannot be sent
    /// hands over 0.
    /// The id and key are saved at once, so a client that is killed rather than closed signs in
    /// as the same guest next time; a refusal (id 0) keeps them, so the next attempt still asks
    /// for this guest instead of a new one.
    /// </summary>
    public void LoginGuest(Action<int> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var request = new GuestLoginReq { GuestId = GetLocalDataInt(GUEST_PLAYER_ID), GuestKey = PreferenceStore.Shared.GetString(GUEST_KEY, "") };
        NetManager.WriteProto((int)CommonMessageId.GuestLogin, request, answer =>
        {
            var response = GuestLoginResp.Parser.ParseFrom(answer.MsgBody);
            int guestId = response.GuestId;
            string key = guestId == request.GuestId ? request.GuestKey : response.GuestKey;
            PutCacheData(CACHE_PLAYER_ID, guestId);
            PutCacheData(CACHE_PLAYER_TOKEN, key);
            if (guestId > 0)
            {
                PreferenceStore.Shared.SetInt(GUEST_PLAYER_ID, guestId);
                PreferenceStore.Shared.SetString(GUEST_KEY, key);
                PreferenceStore.Shared.Save();
            }
            callback(guestId);
        }, () => callback(0));
    }
}
