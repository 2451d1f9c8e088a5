using System.Security.Cryptography;
using System.Text;
using GameServer.Core;
using GameServer.Net;
using GameServer.Storage;
using Opal.Proto;

namespace GameServer.Sessions;

/// <summary>
/// Guest sign-in, platform sign-in and reconnection: the only places where a connection gets a player.
/// A player's stored secret, if any, is its guest key or its latest platform session token.
/// </summary>
public sealed class SignInService
{
    /// <summary>New ids start here so they never meet the robots' small ids.</summary>
    public const int MinPlayerId = 1_000_000;

    public const int MaxOpenIdChars = 128;

    private readonly ServerContext _context;
    private readonly Action<Session> _onSignedIn;
    private readonly Action<Session> _onSettled;
    private readonly TokenBucket _newPlayers;
    private readonly AddressBudgets _newPlayersPerAddress;

    /// <param name="onSignedIn">Called as a connection gets its player.</param>
    /// <param name="onSettled">Called once a sign-in that waited for storing has answered, to run what the connection sent meanwhile.</param>
    public SignInService(ServerContext context, Action<Session> onSignedIn, Action<Session> onSettled)
    {
        _context = context;
        _onSignedIn = onSignedIn;
        _onSettled = onSettled;
        var settings = context.Settings;
        _newPlayers = new TokenBucket(context.Clock, settings.NewPlayersPerSecond, settings.NewPlayersBurst);
        _newPlayersPerAddress = new AddressBudgets(context.Clock, settings.NewPlayersPerAddressPerSecond, settings.NewPlayersPerAddressBurst);
    }

    public const int MaxAccessTokenChars = 512;

    /// <summary>
    /// The stored guest id signs in again; 0, an unknown id or a platform account gets a new guest,
    /// or 0 when the new-player budget of the address or of the server is spent.
    /// A peer that sends a guest key gets one with a new guest, and that guest then signs in (and
    /// reconnects) only with it; a peer that never sends one keeps signing in by id alone.
    /// A new guest is answered once it is stored.
    /// </summary>
    public void GuestLogin(Session session, int seq, GuestLoginReq request)
    {
        if (!session.IsSignedIn)
        {
            var known = request.GuestId > 0 ? _context.Database.FindPlayer(request.GuestId) : null;
            if (known is { OpenId: null })
            {
                if (!Presents(known, request.HasGuestKey ? request.GuestKey : ""))
                {
                    _context.Log.Warn("SignIn", "connection " + session.Connection.Id + " refused as guest " + known.PlayerId + ": wrong key");
                    session.Send(CommonMessageId.GuestLogin, seq, new GuestLoginResp());
                    return;
                }

                Bind(session, known);
            }
            else if (TakeNewPlayer(session))
            {
                var key = request.HasGuestKey ? NewSecret() : null;
                var keyHash = key is null ? null : Hash(key);
                StoreThenBind(session, db => InsertNew(db, null, null, keyHash), player =>
                    session.Send(CommonMessageId.GuestLogin, seq, new GuestLoginResp { GuestId = session.PlayerId, GuestKey = player is null ? "" : key ?? "" }));
                return;
            }
        }

        session.Send(CommonMessageId.GuestLogin, seq, new GuestLoginResp { GuestId = session.PlayerId });
    }

    /// <summary>
    /// A platform account signs in once the sign-in platform confirms that the access token is
    /// that account's; it then gets its player and a fresh session token, stored only as a hash.
    /// </summary>
    public void TapLogin(Session session, int seq, TapLoginReq request)
    {
        if (session.IsSignedIn || request.OpenId.Length is 0 or > MaxOpenIdChars
            || request.AccessToken.Length is 0 or > MaxAccessTokenChars || _context.Platform is not { } platform)
        {
            RefuseTapLogin(session, seq, "no usable open id or access token");
            return;
        }

        _ = CheckThenSignInAsync(platform, session, seq, request);
    }

    private async Task CheckThenSignInAsync(PlatformTokenCheck platform, Session session, int seq, TapLoginReq request)
    {
        var owner = await platform.OwnerOfAsync(request.AccessToken).ConfigureAwait(false);
        _context.Post(() =>
        {
            if (_context.Sessions.ByConnection(session.Connection.Id) != session || session.IsReplaced)
            {
                return;
            }

            if (owner != request.OpenId)
            {
                RefuseTapLogin(session, seq, "the platform does not vouch for the token");
                return;
            }

            if (session.IsSignedIn || session.AwaitsWriter)
            {
                session.Send(CommonMessageId.TapLogin, seq, new TapLoginResp { PlayerId = session.PlayerId });
                return;
            }

            var openId = request.OpenId;
            var name = ProfileRules.ValidName(request.Name, _context.Content.Robots.Select(r => r.Name)) ? request.Name : null;
            if (_context.Database.FindPlayerByOpenId(openId) is null && !TakeNewPlayer(session))
            {
                session.Send(CommonMessageId.TapLogin, seq, new TapLoginResp());
                return;
            }

            var token = NewSecret();
            var tokenHash = Hash(token);
            StoreThenBind(session, db =>
            {
                var player = db.FindPlayerByOpenId(openId) ?? InsertNew(db, openId, name, null);
                db.UpdateTokenHash(player.PlayerId, tokenHash);
                return player with { TokenHash = tokenHash };
            }, player => session.Send(CommonMessageId.TapLogin, seq, player is null ? new TapLoginResp() : new TapLoginResp { Token = token, PlayerId = player.PlayerId }));
        });
    }

    private void RefuseTapLogin(Session session, int seq, string why)
    {
        if (!session.IsSignedIn)
        {
            _context.Log.Warn("SignIn", "connection " + session.Connection.Id + " refused platform sign-in: " + why);
        }

        session.Send(CommonMessageId.TapLogin, seq, new TapLoginResp { PlayerId = session.PlayerId });
    }

    /// <summary>Re-identifies a new connection; a player with a token must present it.</summary>
    public void Reconnect(Session session, int seq, ReconnectReq request)
    {
        var player = request.PlayerId > 0 ? _context.Database.FindPlayer(request.PlayerId) : null;
        var accepted = player is not null
            && (session.PlayerId == 0 || session.PlayerId == player.PlayerId)
            && Presents(player, request.Token);
        if (accepted && !session.IsSignedIn)
        {
            Bind(session, player!);
        }

        session.Send(CommonMessageId.Reconnect, seq, new ReconnectResp { Result = accepted });
    }

    private static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    private static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    /// <summary>A player without a stored secret needs none; one with it must present it.</summary>
    private static bool Presents(PlayerRecord player, string secret) =>
        player.TokenHash is null || CryptographicOperations.FixedTimeEquals(player.TokenHash, Hash(secret));

    private void Bind(Session session, PlayerRecord player)
    {
        session.Player = player;
        if (_context.Sessions.Bind(session, player.PlayerId) is { } stale)
        {
            stale.IsReplaced = true;
            stale.Connection.Close("replaced by connection " + session.Connection.Id);
        }

        _context.Log.Info("SignIn", "connection " + session.Connection.Id + " is player " + player.PlayerId);
        _onSignedIn(session);
    }

    /// <summary>Spends one of the new-player budgets of the session's address and of the server; false, and logged, when either is spent.</summary>
    private bool TakeNewPlayer(Session session)
    {
        var address = session.Connection.RemoteAddress;
        var fromAddress = _newPlayersPerAddress.For(address);
        if (!fromAddress.CanTake(1) || !_newPlayers.CanTake(1))
        {
            _context.Log.Warn("SignIn", "new player limit: connection " + session.Connection.Id + " (" + address + ") gets no new id");
            return false;
        }

        fromAddress.TryTake();
        _newPlayers.TryTake();
        return true;
    }

    /// <summary>
    /// Stores a player off the loop, then on the loop binds it to the session, if that is still open,
    /// and answers. Requests the connection sends meanwhile wait for the answer (<see cref="Session.AwaitsWriter"/>).
    /// </summary>
    private void StoreThenBind(Session session, Func<ServerDatabase, PlayerRecord> store, Action<PlayerRecord?> answer)
    {
        session.AwaitsWriter = true;
        _context.Replays.Store(store, stored => _context.Post(() =>
        {
            session.AwaitsWriter = false;
            if (_context.Sessions.ByConnection(session.Connection.Id) != session || session.IsReplaced)
            {
                return;
            }

            if (stored is null)
            {
                _context.Log.Warn("SignIn", "connection " + session.Connection.Id + " gets no player: it could not be stored");
            }
            else
            {
                Bind(session, stored);
            }

            answer(stored);
            _onSettled(session);
        }));
    }

    /// <summary>A new player under a random free id; on the writer, the only thread that adds players.</summary>
    private static PlayerRecord InsertNew(ServerDatabase database, string? openId, string? name, byte[]? secretHash)
    {
        while (true)
        {
            var id = RandomNumberGenerator.GetInt32(MinPlayerId, int.MaxValue);
            var player = new PlayerRecord(id, name ?? "Guest" + (id % 10000).ToString("D4", System.Globalization.CultureInfo.InvariantCulture),
                ProfileRules.DefaultAvatar, openId, secretHash);
            if (database.TryInsertPlayer(player))
            {
                return player;
            }

            // Refused for its open id rather than its id: the account is there already.
            if (openId is not null && database.FindPlayerByOpenId(openId) is { } existing)
            {
                return existing;
            }
        }
    }
}
