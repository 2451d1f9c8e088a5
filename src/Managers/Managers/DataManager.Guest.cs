using Engine.Platform;
using Opal.Proto;

namespace Managers;

/// <summary>Guest sign-in: the server's answer gives the player id that the other stores are keyed by.</summary>
public partial class DataManager
{
    /// <summary>
    /// Sends the id this device was given last time (0 on a first sign-in); the answer's id is cached
    /// as the player id, kept for the next start and handed to <paramref name="callback"/>. A request
    /// that cannot be sent hands over 0.
    /// </summary>
    public void LoginGuest(Action<int> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var request = new GuestLoginReq { GuestId = GetLocalDataInt(GUEST_PLAYER_ID) };
        NetManager.WriteProto((int)CommonMessageId.GuestLogin, request, answer =>
        {
            int guestId = GuestLoginResp.Parser.ParseFrom(answer.MsgBody).GuestId;
            PutCacheData(CACHE_PLAYER_ID, guestId);
            PreferenceStore.Shared.SetInt(GUEST_PLAYER_ID, guestId);
            callback(guestId);
        }, () => callback(0));
    }
}
