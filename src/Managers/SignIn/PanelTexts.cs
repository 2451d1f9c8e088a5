using Managers;

namespace SignIn;

/// <summary>
/// The words of the panels drawn in code, in the game's two languages. The privacy panel shows before the tables load,
/// so these panels carry their own words, in the language the game chooses at start: the player's, else the system's.
/// </summary>
internal sealed record PanelTexts(
    string PolicyTitle, string Policy, string Reject, string Accept,
    string SignInTitle, string Name, string NameHint, string Password, string PasswordHint,
    string SignIn, string CreateAccount, string Cancel, string Failed)
{
    private const string ChineseLanguage = "ChineseSimplified";

    public static readonly PanelTexts English = new(
        "Privacy Policy",
        "Welcome to Gourmand. Before you play, please read our <link=1><color=#D9523D><b>Privacy Policy</b></color></link> " +
        "and our <link=2><color=#D9523D><b>User Agreement</b></color></link>.\n\n" +
        "This device keeps your settings, your guest key and your progress. The game server receives your player id, " +
        "your name and avatar, and the games you play. Tap Accept to agree and start the game.",
        "Reject", "Accept",
        "Sign in", "Name", "Your account name", "Password", "At least 6 characters",
        "Sign in", "Create account", "Cancel", "Sign-in failed.");

    public static readonly PanelTexts Chinese = new(
        "隐私政策",
        "欢迎来到美食家。开始游戏前，请阅读我们的<link=1><color=#D9523D><b>隐私政策</b></color></link>" +
        "和<link=2><color=#D9523D><b>用户协议</b></color></link>。\n\n" +
        "本设备保存你的设置、游客密钥和游戏进度。游戏服务器会收到你的玩家编号、名字和头像，以及你玩过的对局。" +
        "点击“同意”即表示接受并开始游戏。",
        "拒绝", "同意",
        "登录", "账号", "你的账号名", "密码", "至少6个字符",
        "登录", "创建账号", "取消", "登录失败。");

    /// <summary>The words in the language the game starts in.</summary>
    public static PanelTexts Current => LocalizationManager.StartLanguage() == ChineseLanguage ? Chinese : English;
}
