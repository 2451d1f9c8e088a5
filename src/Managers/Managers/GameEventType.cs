/*
 * Integer ids that key the event bus's registrations: a dispatch finds its listeners by this
 * number alone, so two events given the same value would run each other's listeners.
 */
namespace Managers;

/// <summary>Event ids of the bus. Ids from <see cref="GAME_EVENT_START"/> up belong to the game module.</summary>
public static class GameEventType
{
    /// <summary>
    /// Shared by all events sent through DispatchUIEvent; the "uiEventType" payload entry tells
    /// them apart.
    /// </summary>
    public const int UIEvent = 1;
    public const int ObjectDestroy = 2;
    public const int JoystickDrag = 3;
    public const int JoystickDragEnd = 4;
    public const int MapGenerateFinish = 5;
    public const int PlayerEnterBoard = 6;
    public const int SceneLoadFinish = 7;
    public const int LoginFinish = 100;
    public const int AntiAddictionFinish = 101;
    public const int ImgDownloadFinish = 102;
    public const int UIMoveFinish = 103;
    public const int UIPosChanged = 104;
    public const int OperateFinsh = 105;
    public const int LoadingEventFinish = 106;
    public const int AbReleaseFinish = 107;
    public const int PopupCreated = 108;
    public const int TestEvent1 = 1000;
    public const int TestEvent2 = 1001;
    public const int TestEvent3 = 1002;
    public const int PlayerNameChanged = 1003;
    public const int AvatarChanged = 1004;
    public const int WaitDialogStart = 1005;
    public const int WaitDialogEnd = 1006;
    public const int PlayerStartOperate = 1007;
    public const int AudioLoadFinish = 2001;
    public const int ConfigLoadFinish = 10000;
    public const int ConfigManagerInited = 10001;
    /// <summary>
    /// The boot's loading task counts this for extra managers only, as the base managers'
    /// pre-initialise ends before that task is created.
    /// </summary>
    public const int ManagerPerLoadFinish = 10002;
    /// <summary>
    /// Awaited once per manager, base and extra: with net, hotUpdate and taptap off, 7 + 5 = 12
    /// times.
    /// </summary>
    public const int ManagerLoadFinish = 10003;
    public const int UIManagerInitFinish = 10004;
    public const int GameInitFinish = 10005;
    /// <summary>
    /// Listeners registered through ListenNetEvent are filtered by the "msgId" payload entry.
    /// </summary>
    public const int ReceiveMsg = 10006;
    public const int ReconnectSucc = 10007;
    public const int Offline = 10008;
    public const int GAME_EVENT_START = 20000;
    public const int DIALOG_FINISH = 30000;
    public const int STAGE_LOAD_FINISH = 30001;
    public const int GUIDE_FINISH = 30002;
}
