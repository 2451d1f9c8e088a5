using System.Diagnostics;
using Engine;
using Engine.Platform;
using Opal.Proto;
using Util;

namespace Managers;

/// <summary>
/// The on-screen console of test builds: every line of the platform log is forwarded to the game
/// server while connected (error lines over UDP as well, when drawn), up to <see cref="FORWARD_PER_SECOND"/>,
/// and listed in three lists (information, errors, all), at most 10 a frame, newest first, filtered by the
/// filter text.
/// </summary>
public class DebugInfo : Component
{
    public const int PER_FRAME = 10;

    /// <summary>
    /// Lines forwarded a second, and at once: each is a request, and a start run at full speed logs hundreds in
    /// a moment, which would crowd the player's own requests (the sign-in) out of the server's budget.
    /// </summary>
    public const double FORWARD_PER_SECOND = 20;
    public const double FORWARD_BURST = 40;
    public const int SAVE_GAME_EVENT = 20200;
    public const float FONT_SIZE = 36;
    public static readonly Color InfoColor = new(1, 1, 1, 1);
    public static readonly Color ErrorColor = new(1, 0, 0, 1);

    public GameObject? infoArea, errorArea, allArea;
    public GameObject? infoAreaContent, errorAreaContent, allAreaContent;
    public Button? infoBtn, errorBtn, allBtn;
    public Button? disconnectBtn, reconnectBtn;

    /// <summary>Not wired here: the console's scene content gives it its action.</summary>
    public Button? showBtn;

    public GameObject? Content, btnArea;
    public TextInput? filterInput;

    /// <summary>Every line label made, in order, across the three lists.</summary>
    public readonly List<RichTextLabel> txts = [];

    /// <summary>Captured entries not drawn yet; the receive thread logs too, so it is locked.</summary>
    public readonly List<LogInfo> logInfos = [];

    public string filterTxt = "";

    private readonly Lock _lock = new();
    private int _frameThread;
    private double _forwards = FORWARD_BURST;
    private long _forwardsAt = Stopwatch.GetTimestamp();

    // A send that fails logs a line; that line must not try to send again from inside the send.
    [ThreadStatic]
    private static bool t_sending;

    protected override void OnEnable()
    {
        _frameThread = Environment.CurrentManagedThreadId;
        PlatformLog.LineLogged += OnLine;
    }

    protected override void OnDisable() => PlatformLog.LineLogged -= OnLine;

    protected override void Start()
    {
        infoBtn!.Clicked.Add(() => ShowOnly(infoArea));
        errorBtn!.Clicked.Add(() => ShowOnly(errorArea));
        allBtn!.Clicked.Add(() => ShowOnly(allArea));
        disconnectBtn!.Clicked.Add(DisconnectServer);
        reconnectBtn!.Clicked.Add(ReconnectServer);
        filterInput!.ValueChanged.Add(Filter);
    }

    private void OnLine(string text, string stackTrace, LogLevel level) => Log(text, stackTrace, (int)level);

    /// <summary>The capture handler: sends the entry on while connected and keeps it for drawing.</summary>
    public void Log(string logString, string stackTrace, int type)
    {
        if (!t_sending && NetManager.Connected() && TakeForward())
        {
            t_sending = true;
            try
            {
                var entry = new DebugReq { LogString = logString, StackTrace = stackTrace, Type = type };
                // Off the frame thread no event may be raised; the receive thread notices a lost connection itself.
                if (Environment.CurrentManagedThreadId == _frameThread)
                {
                    NetManager.WriteProto((int)CommonMessageId.DebugLog, entry);
                }
                else
                {
                    NetManager.Write((int)CommonMessageId.DebugLog, Google.Protobuf.MessageExtensions.ToByteArray(entry));
                }
            }
            finally
            {
                t_sending = false;
            }
        }
        lock (_lock)
        {
            logInfos.Add(new LogInfo(logString, stackTrace, type));
        }
    }

    private bool TakeForward()
    {
        lock (_lock)
        {
            long now = Stopwatch.GetTimestamp();
            _forwards = Math.Min(FORWARD_BURST, _forwards + (Stopwatch.GetElapsedTime(_forwardsAt, now).TotalSeconds * FORWARD_PER_SECOND));
            _forwardsAt = now;
            if (_forwards < 1)
            {
                return false;
            }
            _forwards--;
            return true;
        }
    }

    protected override void Update()
    {
        // The frames may move to another thread (a window that opened on one of its own).
        _frameThread = Environment.CurrentManagedThreadId;
        List<LogInfo> newest = [];
        lock (_lock)
        {
            while (newest.Count < PER_FRAME && logInfos.Count > 0)
            {
                newest.Add(logInfos[^1]);
                logInfos.RemoveAt(logInfos.Count - 1);
            }
        }
        if (newest.Count == 0)
        {
            return;
        }
        foreach (LogInfo info in newest)
        {
            CreateLog(info);
        }
        Move(allAreaContent!);
    }

    public void CreateLog(LogInfo logInfo)
    {
        ArgumentNullException.ThrowIfNull(logInfo);
        string full = logInfo.LogString + "\n" + logInfo.StackTrace;
        if (logInfo.IsInfo)
        {
            CreateTxt(infoAreaContent!, logInfo.LogString, InfoColor);
        }
        else
        {
            if (NetManager.Connected())
            {
                HttpUtil.SendUDPMessage(full);
            }
            CreateTxt(errorAreaContent!, full, ErrorColor);
        }
        CreateTxt(allAreaContent!, full, logInfo.IsInfo ? InfoColor : ErrorColor);
    }

    /// <summary>A bold line label at the end of <paramref name="parent"/>, hidden when the filter is set and it lacks it.</summary>
    public RichTextLabel CreateTxt(GameObject parent, string logString, Color color)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(logString);
        float top = parent.Children.Sum(child => child.Rect.SizeDelta.Y);
        var line = new GameObject("Txt", parent);
        line.Rect.AnchorMin = System.Numerics.Vector2.Zero;
        line.Rect.AnchorMax = new System.Numerics.Vector2(1, 0);
        line.Rect.Pivot = System.Numerics.Vector2.Zero;
        line.Rect.AnchoredPosition = new System.Numerics.Vector2(0, top);
        // Stretched across the list: a width of its own on top would wrap lines past the list's clipped edge.
        line.Rect.SizeDelta = System.Numerics.Vector2.Zero;
        var label = line.AddComponent<RichTextLabel>();
        txts.Add(label);
        label.FontSize = FONT_SIZE;
        label.Text = "<b>" + logString + "</b>";
        label.Color = color;
        label.BlocksPointer = false;
        line.Rect.LocalScale = System.Numerics.Vector3.One;
        ChangeSize(label);
        if (filterTxt.Length > 0)
        {
            line.SetActive(logString.Contains(filterTxt, StringComparison.OrdinalIgnoreCase));
        }
        return label;
    }

    /// <summary>Scrolls the list so that its last line ends at the bottom of its view: the design space's vertical axis grows downward.</summary>
    public static void Move(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        float height = parent.Children.Sum(child => child.Rect.SizeDelta.Y);
        parent.Rect.AnchoredPosition = new System.Numerics.Vector2(parent.Rect.AnchoredPosition.X, -height);
    }

    /// <summary>The label's height follows its text; its width stays.</summary>
    public static void ChangeSize(RichTextLabel label)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Rect.SizeDelta = new System.Numerics.Vector2(label.Rect.SizeDelta.X, label.PreferredHeight);
    }

    private void Filter(string text)
    {
        filterTxt = text.ToLowerInvariant();
        foreach (RichTextLabel label in txts)
        {
            label.GameObject.SetActive(filterTxt.Length == 0 || label.Text.Contains(filterTxt, StringComparison.OrdinalIgnoreCase));
        }
    }

    private void ShowOnly(GameObject? shown)
    {
        infoArea!.SetActive(shown == infoArea);
        errorArea!.SetActive(shown == errorArea);
        allArea!.SetActive(shown == allArea);
    }

    public void ChangeVisable()
    {
        Content!.SetActive(!Content.ActiveSelf);
        btnArea!.SetActive(!btnArea.ActiveSelf);
    }

    public static void DisconnectServer() => NetUtil.DebugConnect(false);

    public static void ReconnectServer() => NetUtil.DebugConnect(true);

    public static void SaveGame() => GameManager.GetEventManager().DispatchEvent(SAVE_GAME_EVENT);

    /// <summary>Every file of the persistent data folder and every preference go: the next start is a first start.</summary>
    public static void ClearData()
    {
        DataManager.ClearData();
        PreferenceStore.Shared.DeleteAll();
        PreferenceStore.Shared.Save();
    }
}
