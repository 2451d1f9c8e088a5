/*
 * Turns one broadcast into short-lived pieces that fly over the board, with a sound. Animate picks
 * the case and finds both ends of each flight with CardAt, PanelOf, SupplyRect and HandRect.
 * FlyElement and FlyCard then choose the look and the starting rectangle, and Fly puts the piece
 * on flightLayer, moves it and destroys it on landing. Carry adds a dish or portrait to a piece
 * that Fly has already placed. An end that cannot be found is passed on as null and drops only
 * that flight; the sound still plays.
 */
using Engine;
using Gourmand.Board.Items;
using Managers;
using Opal.Proto;
using Rules;
using Opal.Proto.Vocabulary;

namespace Gourmand.Board;

public sealed partial class BoardScreen
{
    public const float FlightSeconds = 0.4f;

    /// <summary>Pieces in the air now; each lands and is gone after <see cref="FlightSeconds"/>.</summary>
    public int Flights => flightLayer?.ChildCount ?? 0;

    /// <summary>
    /// Moves what a broadcast moved, over the redrawn board: elements between the supply and a hand, a card to
    /// its buyer or reserver, a new card from its stack to its place, a guest to its player; each with its sound.
    /// </summary>
    private void Animate(GameLogicBroadcastInfo broadcast)
    {
        switch (broadcast.BroadInfoCase)
        {
            case GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerStartOperate:
                Play(BoardClips.TurnStart);
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerPickEle:
                var pick = broadcast.PlayerPickEle;
                foreach (var e in pick.FoodElementIds)
                {
                    FlyElement(e, SupplyRect(e), HandRect(pick.PlayerId, e));
                }
                Play(BoardClips.TakeToken);
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.StoreFoodFromBoard:
                var store = broadcast.StoreFoodFromBoard;
                // A negative Idx means the card came from the top of the level's stack rather than
                // from a place on the board. Levels count from 1, so level 1 is stacks[0].
                var from = store.Idx < 0 ? stacks[store.Lv - 1] : CardAt(store.Lv, store.Idx);
                FlyCard(from, PanelOf(store.PlayerId)?.reserves[store.StoreIdx]);
                if (store.FoodElementIds.Contains(GameContent.WILDCARD))
                {
                    FlyElement(GameContent.WILDCARD, SupplyRect(GameContent.WILDCARD), HandRect(store.PlayerId, GameContent.WILDCARD));
                }
                // Card info in the broadcast means the emptied place was filled again, so a second
                // card flies from the stack to that same place.
                if (store.FoodCardInfo != null)
                {
                    FlyCard(stacks[store.Lv - 1], CardAt(store.Lv, store.Idx));
                }
                Play(BoardClips.ReserveCard);
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.BuyFoodFromBoard:
                var buy = broadcast.BuyFoodFromBoard;
                var panel = PanelOf(buy.PlayerId);
                // Idx has two meanings: for a reserved card it is a slot in the buyer's own panel,
                // otherwise a place in the level's row on the board.
                var source = buy.FoodStatus == (int)CardStatus.Reserved ? panel?.reserves[buy.Idx] : CardAt(buy.Lv, buy.Idx);
                FlyCard(source, panel);
                // One piece flies for each kind of element paid, whatever the count: paying three
                // of one and one of another shows two pieces.
                foreach (var (e, _) in buy.ReturnEle)
                {
                    FlyElement(e, HandRect(buy.PlayerId, e), SupplyRect(e));
                }
                if (buy.FillCard != null)
                {
                    FlyCard(stacks[buy.Lv - 1], CardAt(buy.Lv, buy.Idx));
                }
                Play(BoardClips.BuyCard);
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.ReturnElement:
                var back = broadcast.ReturnElement;
                FlyElement(back.FoodElementId, HandRect(back.PlayerId, back.FoodElementId), SupplyRect(back.FoodElementId));
                Play(BoardClips.TakeToken);
                break;
            case GameLogicBroadcastInfo.BroadInfoOneofCase.PickNoble:
                var noble = broadcast.PickNoble;
                // An index outside the nobles on show skips the flight but not the sound.
                if (noble.NobleIdx >= 0 && noble.NobleIdx < nobles.Length)
                {
                    var guest = nobles[noble.NobleIdx];
                    Carry(Fly(guest.bg?.Sprite, guest.bg?.Color ?? Color.White, guest.Rect.WorldRect, PanelOf(noble.PlayerId)?.Rect.WorldRect), guest.portrait);
                }
                Play(BoardClips.Noble);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Cards lie level after level in one array: level 1 starts at 0, level 2 at PlacesPerLevel.
    /// Wire does the reverse sum when it connects the buttons, so the two must change together.
    /// </summary>
    private FoodCardItem CardAt(int lv, int idx) => cards[((lv - 1) * PlacesPerLevel) + idx];

    /// <summary>
    /// Null when no panel shows that player; callers hand the null on and Fly then makes no piece.
    /// </summary>
    private PlayerPanel? PanelOf(int playerId) => panels.FirstOrDefault(p => p.playerId == playerId);

    /// <summary>
    /// Element ids count from 1, so element 1 is supply[0].
    /// </summary>
    private RectF SupplyRect(int element) => supply[element - 1].Rect.WorldRect;

    /// <summary>
    /// Null when the player has no panel or the panel has no place for this element, which cancels
    /// the flight.
    /// </summary>
    private RectF? HandRect(int playerId, int element) =>
        PanelOf(playerId) is { } panel && element - 1 < panel.elements.Length ? panel.elements[element - 1].Rect.WorldRect : null;

    private void FlyElement(int element, RectF? source, RectF? to)
    {
        if (art == null || source is not { } from)
        {
            return;
        }
        // The piece is a square on the shorter side, centred on the source, so a token is not
        // stretched. A source 60 by 40 at (100, 100) gives a square of 40 at (110, 100).
        var size = MathF.Min(from.Width, from.Height);
        var start = new RectF(from.Center.X - (size / 2f), from.Center.Y - (size / 2f), size, size);
        Fly(art.ElementToken(element), Color.White, start, to);
    }

    /// <summary>A card's look from <paramref name="from"/> (as it was before the redraw) to <paramref name="to"/>.</summary>
    private void FlyCard(Component? from, Component? to)
    {
        if (from?.Rect is not { } start)
        {
            return;
        }
        // A source that is not a FoodCardItem gives no sprite and no dish here, so the piece flies
        // blank.
        var card = from as FoodCardItem;
        Carry(Fly(card?.bg?.Sprite, Color.White, start.WorldRect, to?.Rect.WorldRect), card?.dish);
    }

    /// <summary>The item's picture (a card's dish, a guest's portrait) rides on its flying piece where it sat, or the piece flies as a blank.</summary>
    private static void Carry(GameObject? piece, Image? picture)
    {
        if (piece == null || picture is not { Sprite: { } sprite, GameObject.ActiveInHierarchy: true })
        {
            return;
        }
        var shown = GameObjectManager.GetInst().CreateGameObject("Picture");
        shown.SetParent(piece);
        var image = shown.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = picture.Color;
        // The picture must not catch the pointer, or it would block the buttons it passes over.
        image.BlocksPointer = false;
        // Place measures from the parent's rectangle, so the picture has to be parented to a piece
        // already in position before this call.
        Place(shown.Rect, picture.Rect.WorldRect);
    }

    private GameObject? Fly(Sprite? sprite, Color color, RectF from, RectF? to)
    {
        // Without a layer or a destination there is no piece; Carry accepts the null.
        if (flightLayer == null || to is not { } end)
        {
            return null;
        }
        var objects = GameObjectManager.GetInst();
        var piece = objects.CreateGameObject("Flight");
        piece.SetParent(flightLayer);
        var image = piece.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.BlocksPointer = false;
        Place(piece.Rect, from);
        // The piece keeps its size and lands centre on centre. With a width of 40 and a
        // destination centred at X 200, its left edge ends at 180.
        var target = new System.Numerics.Vector2(end.Center.X - (from.Width / 2f), end.Center.Y - (from.Height / 2f));
        var layer = flightLayer.Rect.WorldRect;
        // Place anchors the piece to its parent's corner, so the target is taken relative to the
        // layer. Destroying the piece at the end is what brings Flights back down.
        Tweens.Sequence(piece)
            .Append(piece.Rect.TweenAnchoredPosition(target - layer.Position, FlightSeconds).SetEase(Ease.OutQuad))
            .AppendCallback(() => objects.DestroyGameObject(piece));
        return piece;
    }
}
