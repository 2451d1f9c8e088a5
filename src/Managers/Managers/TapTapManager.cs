using System.Collections;
using Engine;
using Engine.Platform;
using SignIn;
using Util;

namespace Managers;

/// <summary>
/// The sign-in platform: its client library and anti-addiction service are initialised in the
/// initialise phase; the game module signs in, reads the profile, checks the status and signs out here.
/// </summary>
public class TapTapManager : IManager
{
    public const string AvatarProperty = "avatar";
    public const string NicknameProperty = "nickname";
    public const string CheckOwnerName = "AntiAddictionCheck";

    public static TapTapManager GetInst() => GameManager.Current.GetManager<TapTapManager>();

    /// <summary>The platform's client library.</summary>
    public SignInClient Client { get; } = new();

    public AntiAddictionService AntiAddictionService { get; private set; } = null!;

    /// <summary>The user that the last status check or sign-in found; none after sign-out.</summary>
    public LoginTapUserInfo? UserInfo { get; private set; }

    protected override void OnCreate() => AntiAddictionService = new AntiAddictionService(Client);

    protected override IEnumerator Initialize0()
    {
        yield return null;
        Client.Initialize(GameConfig.TAP_CLIENT_ID, GameConfig.TAP_CLIENT_TOKEN, GameConfig.TAP_SVR_URL, SignInRegion.China);
        Client.Prompt ??= new SignInScreen();
        yield return null;
        InitializeAntiAddiction();
        yield return null;
        InitializeFinish();
    }

    /// <summary>Results of the service reach the bus as <see cref="GameEventType.AntiAddictionFinish"/>.</summary>
    public void InitializeAntiAddiction()
    {
        var config = new AntiAddictionConfig { GameId = GameConfig.TAP_CLIENT_ID };
        AntiAddictionService.Init(config, (code, message) => GameManager.GetEventManager().DispatchEvent(GameEventType.AntiAddictionFinish,
            new PayloadMap { ["code"] = code, ["errorMsg"] = message }));
    }

    protected override void Update() => AntiAddictionService.DeliverResults();

    /// <summary>
    /// Checks the user; a "check again" result (9002) starts a new check, any other result calls
    /// <paramref name="callback"/>. Each check listens through an owner of its own, taken down once
    /// it has handled its result, so restarts never pile up listeners.
    /// </summary>
    public void AntiAddiction(string userIdentifier, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var owner = new GameObject(CheckOwnerName, GameObject);
        GameManager.GetEventManager().ListenEvent(owner, GameEventType.AntiAddictionFinish, param =>
        {
            GameObjectManager.GetInst().DestroyGameObject(owner);
            int code = param["code"].AsInt;
            PlatformLog.Info("anti " + code + " " + param["errorMsg"].AsText);
            if (code == AntiAddictionService.CHECK_AGAIN)
            {
                AntiAddiction(userIdentifier, callback);
            }
            else
            {
                callback();
            }
        }, EventManager.NoWait);
        AntiAddictionService.StartCheck(userIdentifier);
    }

    /// <summary>Whether a user is signed in; with one, its record's "avatar" and "nickname" are read.</summary>
    public async Task<bool> CheckLoginStatus()
    {
        PlatformUser? user = await Client.GetCurrentUserAsync();
        if (user is null)
        {
            return false;
        }

        UserInfo = new LoginTapUserInfo
        {
            Result = true,
            OpenId = user.ObjectId,
            Avatar = await user.GetAsync(AvatarProperty),
            Nickname = await user.GetAsync(NicknameProperty),
        };
        return true;
    }

    /// <summary>The signed-in user's (open id, name).</summary>
    public async Task<Tuple2<string, string>> GetProfile()
    {
        PlatformProfile profile = await Client.GetProfileAsync();
        return new Tuple2<string, string>(profile.OpenId, profile.Name);
    }

    /// <summary>Signs in through the platform's own screen; a failure is logged and answers false.</summary>
    public async Task<bool> Login()
    {
        try
        {
            PlatformUser user = await Client.LoginAsync();
            UserInfo = new LoginTapUserInfo
            {
                Result = true,
                OpenId = user.ObjectId,
                Nickname = await user.GetAsync(NicknameProperty),
                Avatar = await user.GetAsync(AvatarProperty),
            };
            return true;
        }
        catch (Exception e) when (e is SignInException or InvalidOperationException)
        {
            // Not initialised yet, no screen, a refusal or no platform: all end the sign-in the same way.
            PlatformLog.Info(e.Message);
            return false;
        }
    }

    public async Task Logout()
    {
        await Client.LogoutAsync();
        UserInfo = null;
    }

    protected override void OnDestroy() => Client.Dispose();
}
