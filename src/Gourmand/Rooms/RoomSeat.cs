using BaseUI;
using Engine;
using Gourmand.Board;
using Gourmand.Board.Items;
using Opal.Proto;

namespace Gourmand.Rooms;

/// <summary>One seat of the room: the member's avatar and name, the ready and master marks, the master's kick.</summary>
public sealed class RoomSeat : UIItem
{
    public Image? bg;

    public Image? avatarImg;

    public RichTextLabel? nameTxt;

    public RichTextLabel? stateTxt;

    public Image? readyMark;

    public Image? masterMark;

    public Button? kickBtn;

    /// <summary>The member shown, 0 for an empty seat.</summary>
    public int playerId;

    private float _stateSize;

    public void Show(GamePlayerInfo? member, bool isMaster, bool canKick, Sprite? avatar)
    {
        playerId = member?.PlayerInfo?.PlayerId ?? 0;
        if (nameTxt != null)
        {
            nameTxt.Text = member == null ? RoomTexts.EmptySeat : PlayerPanel.NameOf(member);
        }
        if (stateTxt != null)
        {
            stateTxt.Text = member == null ? RoomTexts.RobotOnStart : isMaster ? RoomTexts.Master : member.Ready ? RoomTexts.Ready : RoomTexts.NotReady;
            // One line beside the avatar: at a large text size the empty seat's line shrinks rather than wraps out of its box.
            if (_stateSize <= 0)
            {
                _stateSize = stateTxt.FontSize;
            }
            LabelFit.Shrink(stateTxt, _stateSize, stateTxt.Rect.Size.X);
        }
        if (avatarImg != null)
        {
            avatarImg.Sprite = avatar;
            avatarImg.Color = member == null ? new Color(1f, 1f, 1f, 0.25f) : Color.White;
        }
        readyMark?.GameObject.SetActive(member is { Ready: true } && !isMaster);
        masterMark?.GameObject.SetActive(member != null && isMaster);
        kickBtn?.GameObject.SetActive(canKick);
    }
}
