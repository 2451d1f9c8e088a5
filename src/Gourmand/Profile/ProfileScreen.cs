/*
 * Lets the player change name and avatar and asks the server to keep them. Open comes first: it
 * fills the fields from the given profile and wires the buttons on the first opening. Picking an
 * avatar changes only the local choice; Save checks the name, then sends both, and the answer
 * updates Saved and the session. Messages go through one SaidLine, so a language change can repeat
 * them.
 */
using System.Globalization;
using BaseUI;
using Configs;
using Engine;
using Gourmand.Loaders;
using Gourmand.Menu;
using Managers;
using Opal.Proto;
using Rules;

namespace Gourmand.Profile;

/// <summary>
/// The player's name, avatar and level. A name the rules refuse is explained before anything is sent; the
/// server's answer is the profile it kept, so a refusal there shows too.
/// </summary>
public sealed class ProfileScreen : AbstractUI
{
    public RichTextLabel? titleTxt;

    public Image? avatarImg;

    public RichTextLabel? levelTxt;

    public TextInput? nameInput;

    /// <summary>One per avatar, in <c>AvatarConfig</c> order.</summary>
    public Button[] avatarBtns = [];

    public Image? chosenRing;

    public RichTextLabel? problemTxt;

    public Button? saveBtn;

    public Button? backBtn;

    private readonly SaidLine _line = new();
    private GameContent? _content;
    private int _level = 1;
    private string _avatar = PlayerSession.DefaultAvatar;
    /// <summary>
    /// Stays true when the screen is reopened; wiring twice would make one click save twice.
    /// </summary>
    private bool _wired;

    public event Action? Left;

    /// <summary>The profile the server answered last.</summary>
    public PlayerInfo? Saved { get; private set; }

    public string Avatar => _avatar;

    public string ProblemText => _line.Text;

    public void Open(GameContent content, PlayerInfo profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        _content = content ?? throw new ArgumentNullException(nameof(content));
        Saved = null;
        // A pooled screen handed out again drops the last opener's handlers, or leaving would close them all.
        Left = null;
        if (!_wired)
        {
            Wire();
            _wired = true;
        }
        nameInput!.Text = profile.PlayerName;
        _avatar = string.IsNullOrEmpty(profile.Avatar) ? PlayerSession.DefaultAvatar : profile.Avatar;
        // The higher level wins: Lv 2 with experience worth level 3 shows 3.
        _level = Math.Max(profile.Lv, PlayerSession.LevelFor(profile.Exp));
        _line.Label = problemTxt;
        // Removing first keeps a single subscription however often the screen is opened; removing
        // an absent handler does nothing.
        LocalizationManager.GetInst().LanguageChanged -= OnLanguageChanged;
        LocalizationManager.GetInst().LanguageChanged += OnLanguageChanged;
        Say(static () => "");
        ShowLevel();
        ShowAvatar();
    }

    protected override void DestoryUI0() => LocalizationManager.GetInst().LanguageChanged -= OnLanguageChanged;

    private void OnLanguageChanged()
    {
        _line.Again();
        ShowLevel();
    }

    private void ShowLevel() => levelTxt!.Text = ProfileTexts.Level(_level);

    private void Wire()
    {
        var rows = AvatarRows();
        for (var i = 0; i < avatarBtns.Length; i++)
        {
            var button = avatarBtns[i];
            // Buttons without a configured avatar are hidden and get no handler: with 6 buttons
            // and 4 rows, indexes 4 and 5 disappear.
            if (i >= rows.Count)
            {
                button.GameObject.SetActive(false);
                continue;
            }
            // Declared inside the loop, so each click handler keeps its own id.
            var id = rows[i].id.ToString(CultureInfo.InvariantCulture);
            if (button.GetComponent<Image>() is { } face)
            {
                face.Sprite = AvatarSprites.Find(id);
                face.Color = Color.White;
            }
            button.Clicked.Add(() =>
            {
                _avatar = id;
                ShowAvatar();
            });
        }
        saveBtn?.Clicked.Add(Save);
        nameInput?.Submitted.Add(_ => Save());
        backBtn?.Clicked.Add(() => Left?.Invoke());
    }

    /// <summary>
    /// Sorted by id, so that an index means the same avatar in Wire and in ShowAvatar; an unloaded
    /// table gives an empty list.
    /// </summary>
    private static List<AvatarConfig> AvatarRows() =>
        [.. (AvatarConfig.DataMap?.Values ?? []).OrderBy(r => r.id)];

    private void Save()
    {
        var name = nameInput?.Text ?? "";
        // The robots' names go in as well, since a player may not take one.
        var problem = PlayerNames.Check(name, _content!.Robots.Select(r => r.Name));
        if (problem != NameProblem.None)
        {
            Say(() => ProfileTexts.Problem(problem));
            return;
        }
        // Copied, because the player may pick another avatar before the answer comes, and the
        // answer must be compared with what was sent.
        var avatar = _avatar;
        NetManager.WriteProto((int)GourmandMessageId.MsgChangePlayerInfo, new ChangePlayerInfoReq { PlayerName = name, Avatar = avatar }, message =>
        {
            var kept = PlayerInfo.Parser.ParseFrom(message.MsgBody);
            Saved = kept;
            PlayerSession.Remember(kept);
            // Both fields must come back as sent to count as saved; if either differs, the line
            // says the old profile was kept.
            Say(kept.PlayerName == name && kept.Avatar == avatar ? static () => ProfileTexts.Saved : static () => ProfileTexts.KeptOld);
        }, null);
    }

    private void ShowAvatar()
    {
        if (avatarImg != null)
        {
            avatarImg.Sprite = AvatarSprites.Find(_avatar);
            avatarImg.Color = Color.White;
            // A running tween is stopped before the scale jumps to 1.1, or two quick picks would
            // leave two tweens driving the same rect.
            Tweens.KillAll(avatarImg.Rect);
            avatarImg.Rect.LocalScale = new System.Numerics.Vector3(1.1f);
            avatarImg.Rect.TweenScale(1f, 0.2f).SetTarget(avatarImg.Rect).SetEase(Ease.OutQuad);
        }
        var rows = AvatarRows();
        var at = rows.FindIndex(r => r.id.ToString(CultureInfo.InvariantCulture) == _avatar);
        // The ring moves only when the avatar has both a row and a button.
        if (chosenRing != null && at >= 0 && at < avatarBtns.Length)
        {
            chosenRing.GameObject.SetActive(true);
            chosenRing.Rect.AnchoredPosition = avatarBtns[at].Rect.AnchoredPosition - new System.Numerics.Vector2(8, 8);
        }
    }

    private void Say(Func<string> text) => _line.Say(text);
}
