using BaseUI;
using Engine;
using Managers;

namespace Gourmand.Menu;

/// <summary>Chooses the size of a quick game against robots: two, three or four seats.</summary>
public sealed class QuickGamePopup : BasePopup
{
    /// <summary>Seats 2, 3 and 4, in that order.</summary>
    public Button[] seatBtns = [];

    public KeyFocus? keys;

    protected override void InitComponent0()
    {
        for (int i = 0; i < seatBtns.Length; i++)
        {
            int players = i + 2;
            seatBtns[i].Clicked.Add(() =>
            {
                UIManager.GetInst().ClosePopup(this, AniType);
                GameFlow.Current?.StartQuickGame(players);
            });
        }
        keys!.IsOnTop = () => MenuUi.IsTopPopup(this);
        keys.Escape = () => UIManager.GetInst().ClosePopup(this, AniType);
        keys.SetButtons([.. seatBtns, closeBtn!], markFirst: true);
    }
}
