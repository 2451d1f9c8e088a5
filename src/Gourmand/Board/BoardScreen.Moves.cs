/*
 * Turns button presses into PlayerOperate messages. Wire connects the buttons; supply tokens build
 * up _pick until SendPick sends it, while board cards, stacks and reserved cards go through an
 * Offer method to OfferCard, which fills the card popup. OfferCard keeps the moves the rules
 * accept in _cardBuy and _cardReserve, and the popup's buttons send those through SendCard. Moves
 * from here leave through Send. Each successful offer also stores in _offerAgain how to repeat
 * itself, which OfferAgainOrClose uses when the table shown has changed.
 */
using Gourmand.Board.Items;
using Gourmand.Board.Popups;
using Opal.Proto;
using Rules;
using Opal.Proto.Vocabulary;

namespace Gourmand.Board;

public sealed partial class BoardScreen
{
    /// <summary>
    /// Caps the pick on the board itself, before the rules are asked.
    /// </summary>
    private const int MaxPick = 3;

    /// <summary>
    /// The moves behind the popup's two buttons, null while not allowed. The handlers read them
    /// when pressed, so a repeated offer replaces what a press sends.
    /// </summary>
    private PlayerOperate? _cardBuy;
    private PlayerOperate? _cardReserve;

    /// <summary>Connects every button of the template to what it does; done once per board object.</summary>
    private void Wire()
    {
        // Handlers are added here without clearing earlier ones, so a second call would make each
        // press act twice.
        foreach (var token in supply)
        {
            var element = token;
            token.button?.Clicked.Add(() => PickFood(element.elementId));
        }
        for (var i = 0; i < picks.Length; i++)
        {
            // A for loop has one variable shared by its lambdas; without this copy every handler
            // would see the final value, picks.Length. The loops below copy theirs for the same
            // reason.
            var at = i;
            picks[i].button?.Clicked.Add(() => Unpick(at));
        }
        takeBtn?.Clicked.Add(SendPick);
        clearBtn?.Clicked.Add(() =>
        {
            _pick.Clear();
            Refresh();
        });
        skipBtn?.Clicked.Add(() => Send(new PlayerOperate { OperateType = (int)OperateType.Skip, IsSkip = true }));
        helpBtn?.Clicked.Add(ShowHelp);
        leaveBtn?.Clicked.Add(AskToLeave);
        for (var i = 0; i < cards.Length; i++)
        {
            // Reverses the sum in CardAt. If a level had 4 places, i = 6 would give level 2, place
            // 2.
            var lv = (i / PlacesPerLevel) + 1;
            var idx = i % PlacesPerLevel;
            cards[i].button?.Clicked.Add(() => OfferBoardCard(lv, idx));
        }
        for (var i = 0; i < stacks.Length; i++)
        {
            var lv = i + 1;
            stacks[i].button?.Clicked.Add(() => OfferStack(lv));
        }
        // Only the first panel's reserves can be pressed; OfferReserved looks the slot up among
        // the session player's own cards.
        if (panels.Length > 0)
        {
            for (var slot = 0; slot < panels[0].reserves.Length; slot++)
            {
                var at = slot;
                panels[0].reserves[slot].button?.Clicked.Add(() => OfferReserved(at));
            }
        }
    }

    /// <summary>
    /// Adds one element to the pick; the same one may be added again. Supply and the rules on
    /// combinations are not checked here, only the turn, the kind of element and the limit.
    /// </summary>
    private void PickFood(int element)
    {
        if (!CanAct || !GameContent.IsFood(element) || _pick.Count >= MaxPick)
        {
            return;
        }
        _pick.Add(element);
        Play(BoardClips.TakeToken);
        Refresh();
    }

    /// <summary>
    /// Later picks move down one place: removing place 0 from 1, 3, 5 leaves 3, 5. Pressing an
    /// empty place does nothing.
    /// </summary>
    private void Unpick(int at)
    {
        if (at < _pick.Count)
        {
            _pick.RemoveAt(at);
            Refresh();
        }
    }

    /// <summary>Sends the pick as it is: a pick the rules refuse goes to the game too, whose answer the board explains.</summary>
    private void SendPick()
    {
        if (_pick.Count == 0)
        {
            return;
        }
        // The order matters: the message is built while the pick is still full, and the pick is
        // emptied before Send so that the redraw there shows it empty.
        var take = Take(_pick);
        _pick.Clear();
        Send(take);
    }

    /// <summary>
    /// Redraws only when the session reports the move as sent.
    /// </summary>
    private void Send(PlayerOperate operate)
    {
        if (Session.Send(operate))
        {
            Refresh();
        }
    }

    /// <summary>
    /// Closes the popup first, so the redraw after sending no longer finds an offer to repeat. A
    /// null move only closes it.
    /// </summary>
    private void SendCard(PlayerOperate? operate)
    {
        Close(OpenPopup<CardPopup>());
        if (operate != null)
        {
            Send(operate);
        }
    }

    /// <summary>
    /// Returns false when the place is empty or its card is not in the content, which tells
    /// OfferAgainOrClose to close the popup.
    /// </summary>
    private bool OfferBoardCard(int lv, int idx)
    {
        if (Shown.BoardCard(lv, idx) is not { } card || !Shown.Content.Cards.TryGetValue(card.CardId, out var food))
        {
            return false;
        }
        var buy = Card((int)OperateType.Buy, (int)CardStatus.Board, lv, idx);
        var reserve = Card((int)OperateType.Reserve, (int)CardStatus.Board, lv, idx);
        OfferCard(food, lv, buy, reserve, BoardRules.Price(Shown, Session.PlayerId, (int)CardStatus.Board, lv, idx));
        // The card id is compared because a bought card's place may be filled again: if card 12
        // gave way to card 30, the popup closes instead of offering the new card.
        _offerAgain = () => Shown.BoardCard(lv, idx)?.CardId == card.CardId && OfferBoardCard(lv, idx);
        return true;
    }

    /// <summary>
    /// The top card is hidden, so it can only be reserved: there is no buy move and no price. The
    /// offer holds as long as the stack has cards.
    /// </summary>
    private bool OfferStack(int lv)
    {
        if (Shown.StackCount(lv) == 0)
        {
            return false;
        }
        OfferCard(null, lv, null, Card((int)OperateType.Reserve, (int)CardStatus.Stack, lv, 0), null);
        _offerAgain = () => OfferStack(lv);
        return true;
    }

    private bool OfferReserved(int slot)
    {
        var reserved = Shown.Player(Session.PlayerId).StoreCards;
        if (!reserved.TryGetValue(slot, out var cardId) || !Shown.Content.Cards.TryGetValue(cardId, out var food))
        {
            return false;
        }
        // For a reserved card the slot travels in Idx and the level is sent as 0. It is already
        // reserved, so no reserve move is given.
        OfferCard(food, food.Lv, Card((int)OperateType.Buy, (int)CardStatus.Reserved, 0, slot), null,
            BoardRules.Price(Shown, Session.PlayerId, (int)CardStatus.Reserved, 0, slot));
        _offerAgain = () => Shown.Player(Session.PlayerId).StoreCards.TryGetValue(slot, out var still) && still == cardId && OfferReserved(slot);
        return true;
    }

    /// <summary>
    /// The open card popup follows the table as shown: a card still where it was is offered again, its price and
    /// moves as they are now (a view opened while the others' moves were shown becomes the player's offer when the
    /// turn comes), and a card gone from there is no longer offered.
    /// </summary>
    private void OfferAgainOrClose()
    {
        // Invoking the stored offer also refills the popup. A missing offer gives null, which
        // counts as gone just like false.
        if (OpenPopup<CardPopup>() is { } popup && _offerAgain?.Invoke() != true)
        {
            Close(popup);
        }
    }

    /// <summary>Opens the card popup: the card, its price for the player, and the moves the rules allow now.</summary>
    private void OfferCard(FoodCard? food, int lv, PlayerOperate? buy, PlayerOperate? reserve, IReadOnlyDictionary<int, int>? price)
    {
        if (art == null)
        {
            return;
        }
        var canAct = CanAct;
        var popup = Push<CardPopup>(new CardPopupFactory(), out _);
        // Offers are repeated while the popup is open, so old handlers go first; otherwise one
        // press could send the move more than once.
        popup.buyBtn?.Clicked.Clear();
        popup.buyBtn?.Clicked.Add(() => SendCard(_cardBuy));
        popup.reserveBtn?.Clicked.Clear();
        popup.reserveBtn?.Clicked.Add(() => SendCard(_cardReserve));
        // The rules are asked only when the player can act; a refused move stays null, which
        // disables its button below.
        _cardBuy = buy != null && canAct && BoardRules.Check(Shown, Session.PlayerId, buy) == RefusalReason.None ? buy : null;
        _cardReserve = reserve != null && canAct && BoardRules.Check(Shown, Session.PlayerId, reserve) == RefusalReason.None ? reserve : null;
        if (food != null)
        {
            popup.card?.ShowFace(art, food);
        }
        else
        {
            popup.card?.ShowBack(art, lv, BoardTexts.Level(lv));
        }
        if (popup.titleTxt != null)
        {
            popup.titleTxt.Text = food == null ? BoardTexts.TopCard(lv) : BoardTexts.Food(food.Id, food.Name);
        }
        if (popup.priceTxt != null)
        {
            popup.priceTxt.Text = PriceLine(food, price, reserve != null);
        }
        // A button is hidden when the move makes no sense for this card, such as buying from a
        // stack, and shown but disabled when the rules refuse it now.
        popup.buyBtn?.GameObject.SetActive(buy != null);
        popup.reserveBtn?.GameObject.SetActive(reserve != null);
        if (popup.buyBtn != null)
        {
            popup.buyBtn.Interactable = _cardBuy != null;
        }
        if (popup.reserveBtn != null)
        {
            popup.reserveBtn.Interactable = _cardReserve != null;
        }
    }

    /// <summary>What the card costs the player after discounts and wildcards, or why it cannot be had.</summary>
    private string PriceLine(FoodCard? food, IReadOnlyDictionary<int, int>? price, bool canReserveHere)
    {
        var notes = new List<string>();
        if (food != null)
        {
            var discounts = Shown.Player(Session.PlayerId).BuyFoods;
            // A discount covers no more than the price: a price of 3 with 2 discounts has 2
            // covered, with 5 discounts only 3.
            var covered = food.Price.Where(p => discounts.TryGetValue(p.Key, out var n) && n > 0)
                .Select(p => (Element: p.Key, Count: Math.Min(p.Value, discounts[p.Key]))).ToList();
            if (covered.Count > 0)
            {
                notes.Add(BoardTexts.Covered(BoardTexts.Amounts(covered.Select(c => (c.Count, ElementName(c.Element))))));
            }
            // A null price means the purchase was refused, while an empty one means discounts
            // cover everything. Otherwise the amounts are listed by element id.
            notes.Add(price == null
                ? BoardTexts.CannotPay
                : price.Count == 0 ? BoardTexts.Free : BoardTexts.Pay(BoardTexts.Amounts(price.OrderBy(p => p.Key).Select(p => (p.Value, ElementName(p.Key))))));
        }
        if (canReserveHere)
        {
            var slots = Shown.Player(Session.PlayerId).StoreCards.Count;
            // Three reserved cards are the limit and are reported first; below that, the note
            // depends on whether a wildcard is left in the supply to come with the card.
            notes.Add(slots >= 3 ? BoardTexts.Refusal(RefusalReason.ReserveFull)
                : Shown.Supply(GameContent.WILDCARD) > 0 ? BoardTexts.ReserveGift(ElementName(GameContent.WILDCARD)) : BoardTexts.ReserveLater);
        }
        // Cards can be looked at off turn, so this line explains the disabled buttons.
        if (!CanAct)
        {
            notes.Add(BoardTexts.Refusal(RefusalReason.NotYourTurn));
        }
        return string.Join("\n", notes);
    }

    private string ElementName(int element) => BoardTexts.Element(element, Shown.Content.Elements.FirstOrDefault(e => e.Id == element)?.Name);

    /// <summary>
    /// Opens whether or not it is the player's turn; the H and F1 keys come here too.
    /// </summary>
    private void ShowHelp()
    {
        var helpPopup = Push<HelpPopup>(new HelpPopupFactory(), out _);
        if (helpPopup.titleTxt != null)
        {
            helpPopup.titleTxt.Text = BoardTexts.HelpTitle;
        }
        if (helpPopup.linesTxt != null)
        {
            helpPopup.linesTxt.Text = string.Join("\n", BoardTexts.HelpLines);
        }
    }

    /// <summary>
    /// Leaves StepId unset; BoardRules.Check fills it in on its own clone, so checking does not
    /// alter the message to be sent.
    /// </summary>
    private static PlayerOperate Card(int type, int status, int lv, int idx) => new() { OperateType = type, FoodStatus = status, Lv = lv, Idx = idx };
}
