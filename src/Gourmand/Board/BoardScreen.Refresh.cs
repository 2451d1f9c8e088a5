/*
 * Redraws the board from the table as shown, which trails the session's model while broadcasts
 * still wait their turn. Refresh runs after a broadcast is shown, after a reload and after a
 * language change; it fills the pieces, panels and buttons, then hands over to RefreshPick for the
 * take being assembled and RefreshPopups for the choices and the end. Popups go through Push,
 * which reuses an open one, so repeated refreshes update a popup instead of stacking copies.
 * Clicks on the return and guest choices become operations through Send; nothing here changes the
 * model.
 */
using System.Globalization;
using BaseUI;
using Engine;
using Gourmand.Board.Items;
using Gourmand.Board.Popups;
using Managers;
using Opal.Proto;
using Rules;
using Opal.Proto.Vocabulary;

namespace Gourmand.Board;

public sealed partial class BoardScreen
{
    /// <summary>
    /// Must agree with the layout of the cards array, where level 2, place 1 sits at (2 - 1) * 4 +
    /// 1 = 5.
    /// </summary>
    private const int PlacesPerLevel = 4;

    /// <summary>Redraws everything from the model and opens or closes the popups the state calls for.</summary>
    public void Refresh()
    {
        // The pick and popup helpers use art! without a check of their own, so this return has to
        // stay ahead of them.
        if (art == null)
        {
            return;
        }
        // Taken from Shown rather than Model, so a move still waiting to be shown does not appear
        // on the board early.
        var model = Shown;
        var mine = Session.PlayerId;
        // False while an answer is awaited, while broadcasts still wait, outside the action phase
        // and on another seat's turn; one value serves the supply, the picks and the buttons, so
        // they switch together.
        var canAct = CanAct;
        for (var i = 0; i < supply.Length; i++)
        {
            supply[i].Show(art, i + 1, model.Supply(i + 1));
            if (supply[i].button != null)
            {
                supply[i].button!.Interactable = canAct && GameContent.IsFood(i + 1);
            }
        }
        for (var lv = 1; lv <= GameContent.LEVELS; lv++)
        {
            for (var idx = 0; idx < PlacesPerLevel; idx++)
            {
                var item = cards[((lv - 1) * PlacesPerLevel) + idx];
                // A place without a card and a card id the content does not know both end up drawn
                // as empty.
                if (model.BoardCard(lv, idx) is { } card && model.Content.Cards.TryGetValue(card.CardId, out var food))
                {
                    item.ShowFace(art, food);
                }
                else
                {
                    item.ShowEmpty();
                }
            }
            var count = model.StackCount(lv);
            if (count == 0)
            {
                stacks[lv - 1].ShowEmpty();
            }
            else
            {
                stacks[lv - 1].ShowBack(art, lv, count.ToString(CultureInfo.InvariantCulture));
            }
        }
        var table = model.TableNobles;
        for (var i = 0; i < nobles.Length; i++)
        {
            // The table is looked up by place, so a place with no entry is drawn as null and the
            // other guests keep their positions.
            nobles[i].Show(art, table.TryGetValue(i, out var id) ? model.Content.Nobles[id] : null, i);
        }
        var seats = SeatsFromMine();
        for (var i = 0; i < panels.Length; i++)
        {
            // 0 stands for no player: panels beyond the seated players get it, and the test
            // against 0 below keeps such a panel from being marked as the one to move.
            var player = i < seats.Count ? seats[i] : 0;
            panels[i].Show(art, model, player, player != 0 && player == model.OperatingPlayerId && model.Phase != BoardPhase.Over, player == mine);
        }
        RefreshPick(canAct);
        if (skipBtn != null)
        {
            skipBtn.Interactable = canAct;
        }
        if (turnTxt != null)
        {
            // The phase cases come first, so the operating player is named only while a game is
            // neither waiting nor over.
            turnTxt.Text = model.Phase switch
            {
                BoardPhase.Over => BoardTexts.EndTitle,
                BoardPhase.Waiting => "",
                _ when model.OperatingPlayerId == mine => BoardTexts.Turn(BoardTexts.YourTurn, model.Round),
                _ => BoardTexts.Turn(NameOf(model.OperatingPlayerId), model.Round),
            };
        }
        RefreshPopups();
    }

    /// <summary>The player's seat first, then the others in seat order after it.</summary>
    private List<int> SeatsFromMine()
    {
        var seats = Shown.PlayerIds;
        // IndexOf gives -1 for a player who has no seat, and Max turns that into plain seat order.
        // With seats 3, 5, 8 and player 5, at is 1 and the result is 5, 8, 3.
        var at = Math.Max(0, seats.ToList().IndexOf(Session.PlayerId));
        return [.. seats.Skip(at).Concat(seats.Take(at))];
    }

    private void RefreshPick(bool canAct)
    {
        if (!canAct)
        {
            // Cleared before the pick slots and buttons are drawn below, so a pick does not
            // outlive the moment the player could act on it, such as once an operation is sent.
            _pick.Clear();
        }
        for (var i = 0; i < picks.Length; i++)
        {
            picks[i].Show(art!, i < _pick.Count ? _pick[i] : 0, 0, showCount: false);
            if (picks[i].button != null)
            {
                picks[i].button!.Interactable = canAct;
            }
        }
        if (takeBtn != null)
        {
            takeBtn.Interactable = canAct && _pick.Count > 0;
        }
        if (clearBtn != null)
        {
            clearBtn.Interactable = canAct && _pick.Count > 0;
        }
        if (hintTxt != null)
        {
            hintTxt.Text = !canAct ? "" : PickHint();
        }
    }

    /// <summary>The rule a pick breaks, from the rules themselves; the general rule while the pick is still short.</summary>
    private string PickHint()
    {
        if (_pick.Count == 0)
        {
            return BoardTexts.PickHint;
        }
        // Runs the same check that Send applies to an operation, but sends nothing, so the hint
        // agrees with the reason a refusal would give.
        var reason = BoardRules.Check(Shown, Session.PlayerId, Take(_pick));
        // The guarded case has to precede the general one: elements 1 and 2 refused as BadElements
        // may only be unfinished, so the general hint stays, while 1, 1, 2 holds a repeat and gets
        // the refusal text.
        return reason switch
        {
            RefusalReason.None => BoardTexts.PickReady,
            RefusalReason.BadElements when _pick.Count < 3 && _pick.Distinct().Count() == _pick.Count => BoardTexts.PickHint,
            _ => BoardTexts.Refusal(reason),
        };
    }

    private void RefreshPopups()
    {
        var model = Shown;
        // A choice stays open while its answer is awaited, its buttons off, so it does not flicker.
        var mine = Session.Link.TakesMoves && Session.PlayerId == model.OperatingPlayerId;
        // When the phase moves on or the choice belongs to another seat, the else branch closes
        // the popup; Close accepts null, so nothing need be open.
        if (model.Phase == BoardPhase.Return && mine)
        {
            ShowReturn();
        }
        else
        {
            Close(OpenPopup<ReturnPopup>());
        }
        if (model.Phase == BoardPhase.PickNoble && mine)
        {
            ShowNobleChoice();
        }
        else
        {
            Close(OpenPopup<NoblePopup>());
        }
        // There is no closing branch here: the end popup stays until it is closed elsewhere, as
        // Leave does when the board quits the game.
        if (model.Phase == BoardPhase.Over)
        {
            ShowEnd();
        }
    }

    private void ShowReturn()
    {
        var popup = Push<ReturnPopup>(new ReturnPopupFactory(), out var pushed);
        var hand = Shown.Player(Session.PlayerId).FoodElements;
        if (popup.lineTxt != null)
        {
            popup.lineTxt.Text = BoardTexts.ReturnLine(hand.Values.Sum());
        }
        if (popup.titleTxt != null)
        {
            popup.titleTxt.Text = BoardTexts.ReturnTitle;
        }
        for (var i = 0; i < popup.choices.Length; i++)
        {
            // An element missing from the hand counts as 0, which also turns its button off below.
            var held = hand.TryGetValue(i + 1, out var n) ? n : 0;
            var choice = popup.choices[i];
            choice.Show(art!, i + 1, held);
            choice.button!.Interactable = held > 0 && !Session.AwaitingAnswer;
            if (pushed)
            {
                // Handlers are attached only when the popup is newly pushed; doing it on each
                // refresh would add another, and one click would send several operations. The
                // element is read from the choice at the click, not at wiring time.
                choice.button.Clicked.Clear();
                choice.button.Clicked.Add(() => Send(new PlayerOperate { OperateType = (int)OperateType.Return, FoodElementId = choice.elementId }));
            }
        }
    }

    private void ShowNobleChoice()
    {
        var popup = Push<NoblePopup>(new NoblePopupFactory(), out var pushed);
        if (popup.titleTxt != null)
        {
            popup.titleTxt.Text = BoardTexts.NobleTitle;
        }
        for (var i = 0; i < popup.choices.Length; i++)
        {
            // An offer is a place on the table, which the next line turns into a guest id. With
            // two guests offered, the third choice gets -1 and a null guest, as does an offer
            // whose place is now empty.
            var offered = i < Shown.OfferedNobles.Count ? Shown.OfferedNobles[i] : -1;
            var noble = offered >= 0 && Shown.TableNobles.TryGetValue(offered, out var id) ? Shown.Content.Nobles[id] : null;
            var choice = popup.choices[i];
            choice.Show(art!, noble, offered);
            if (choice.button != null)
            {
                choice.button.Interactable = !Session.AwaitingAnswer;
            }
            if (pushed && choice.button != null)
            {
                choice.button.Clicked.Clear();
                choice.button.Clicked.Add(() => Send(new PlayerOperate { OperateType = (int)OperateType.PickNoble, NobleIdx = choice.nobleIdx }));
            }
        }
    }

    private void ShowEnd()
    {
        var popup = Push<EndPopup>(new EndPopupFactory(), out var pushed);
        // Later refreshes stop here, so the closing sound plays once per popup; a language change
        // refills the texts through FillEnd directly.
        if (!pushed)
        {
            return;
        }
        FillEnd(popup);
        if (popup.menuBtn != null)
        {
            popup.menuBtn.Clicked.Clear();
            popup.menuBtn.Clicked.Add(() => BackToMenu?.Invoke());
        }
        Play(Shown.End!.WinPlayerId == Session.PlayerId ? BoardClips.Win : BoardClips.Lose);
    }

    /// <summary>The end popup's title, ranking and tie rule, in the current language.</summary>
    private void FillEnd(EndPopup popup)
    {
        var end = Shown.End!;
        // The final standings come from the end message when it carries any, otherwise from the
        // players of the table shown.
        var finals = end.GamePlayerInfos.Count > 0 ? end.GamePlayerInfos.ToList() : [.. Shown.State.Players.Values];
        // Higher score first, then fewer cards bought, then lower Idx: 15 points with 5 cards
        // ranks above 15 points with 6. TieNote words the same order, so the two must change
        // together.
        var ordered = finals.OrderByDescending(p => p.Score).ThenBy(p => p.BuyFoods.Values.Sum()).ThenBy(p => p.Idx).ToList();
        // The bounds test comes before the look at the next player, so the last one gets no note;
        // a note is added only to a player level on points with the one right below.
        var ranked = ordered.Select((p, i) => BoardTexts.Ranked(i + 1, PlayerPanel.NameOf(p, Shown.Content), p.Score, p.BuyFoods.Values.Sum())
            + (i + 1 < ordered.Count && ordered[i + 1].Score == p.Score ? TieNote(p, ordered[i + 1]) : ""));
        if (popup.titleTxt != null)
        {
            // A WinPlayerId of 0 names no winner and gets the neutral title, so it is tested
            // before NameOf is asked for a name.
            popup.titleTxt.Text = end.WinPlayerId == Session.PlayerId ? BoardTexts.YouWin : end.WinPlayerId == 0 ? BoardTexts.EndTitle : BoardTexts.Wins(NameOf(end.WinPlayerId));
        }
        if (popup.rankingTxt != null)
        {
            popup.rankingTxt.Text = string.Join("\n", ranked);
        }
        if (popup.tieTxt != null)
        {
            popup.tieTxt.Text = BoardTexts.TieBreak;
        }
    }

    /// <summary>Why a player ranks above the next one on equal points.</summary>
    private static string TieNote(Opal.Proto.GamePlayerInfo above, Opal.Proto.GamePlayerInfo below) =>
        above.BuyFoods.Values.Sum() < below.BuyFoods.Values.Sum() ? BoardTexts.FewerCards : BoardTexts.EarlierSeat;

    /// <summary>The open popup of a kind, or a new one pushed over everything; <paramref name="pushed"/> tells which.</summary>
    private T Push<T>(UIFactory factory, out bool pushed)
        where T : BasePopup
    {
        // Callers rely on pushed being false here to skip wiring and other steps meant for a new
        // popup.
        if (OpenPopup<T>() is { } open)
        {
            pushed = false;
            return open;
        }
        pushed = true;
        var popup = UI.PushPopup<T>(factory, null, PopupAniType.Zoom);
        FollowPopups();
        return popup;
    }

    /// <summary>Closes a popup of the board's that is open; anything else is left alone.</summary>
    public void Close(BasePopup? popup)
    {
        // The stack is checked as well as null, so a popup that has already left it is not closed
        // a second time.
        if (popup != null && UI.Popups.Contains(popup))
        {
            UI.ClosePopup(popup, popup.AniType);
            FollowPopups();
        }
    }
}
