/*
 * Lays out the matchmaking screen and stores its parts in the MatchScreen component that
 * BoardLook.Screen returns. From top to bottom come the size buttons with their check marks, the
 * spinner, the elapsed and status lines, and the queue, cancel and back buttons. Which marks and
 * buttons show at a given moment is not decided here.
 */
using Content.Art;
using Content.Board;
using Content.Bundles;
using Engine;
using Gourmand;
using Gourmand.Matching;

namespace Content.Rooms;

/// <summary>The matchmaking screen ("MatchUI" in "gourmand.ab"): the table sizes, the queue line with its time, the buttons.</summary>
public sealed class MatchUIBuilder : ITemplateBuilder
{
    public string Bundle => GourmandBundles.Gourmand;

    public string Name => MatchUIFactory.Name;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new BoardLook(bundle.AddSprite);
        var check = bundle.AddSprite(UiArt.Icon("icon/check", IconKind.Check, Palette.Mint));
        var clock = bundle.AddSprite(UiArt.Icon("icon/clock", IconKind.Clock, Palette.Butter));
        var screen = BoardLook.Screen<MatchScreen>(root, MatchTexts.Title, 60, out var title, bundle.AddSprite(ScreenArt.Tablecloth("bg/match")));
        screen.titleTxt = title;
        BoardLook.TermLabel(root, "SizesLabel", 40, 200, 820, 60, 32, BoardLook.Muted, MatchTexts.Sizes, TextAlign.Center);
        var buttons = new List<Button>();
        var marks = new List<Image>();
        // One button and one mark for each table size, both bounds included. The two lists grow
        // together, so sizeBtns[i] and sizeMarks[i] belong to MinPlayers + i players.
        for (var players = MatchState.MinPlayers; players <= MatchState.MaxPlayers; players++)
        {
            var i = players - MatchState.MinPlayers;
            // Steps of 270 leave a gap of 30 between buttons 240 wide: 60, 330, 600. The caption
            // starts empty and has no term.
            var button = look.Button(root, "Size" + players, 60 + (i * 270), 280, 240, 120, "", new Color(0.75f, 0.62f, 0.45f));
            // A child of the button, so it moves with it; it sits on the top right corner, 20
            // above the edge and 184 + 64 - 240 = 8 beyond the side.
            var mark = BoardLook.Node("Mark", button.GameObject, 184, -20, 64, 64);
            marks.Add(BoardLook.Fill(mark, check, Color.White, blocks: false));
            buttons.Add(button);
        }
        screen.sizeBtns = [.. buttons];
        screen.sizeMarks = [.. marks];
        var spinner = BoardLook.Node("Spinner", root, 370, 520, 160, 160);
        // With the pivot in the middle, turning the rect spins the clock in place. The position
        // then names the centre, so it is set again: 370 + 80 = 450 and 520 + 80 = 600.
        spinner.Rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        spinner.Rect.AnchoredPosition = new System.Numerics.Vector2(450, 600);
        BoardLook.Fill(spinner, clock, Color.White, blocks: false);
        screen.spinner = spinner.Rect;
        screen.elapsedTxt = BoardLook.Label(root, "Elapsed", 40, 720, 820, 70, 40, BoardLook.Ink, TextAlign.Center);
        screen.statusTxt = BoardLook.Label(root, "Status", 60, 820, 780, 160, 30, new Color(1f, 0.85f, 0.45f), TextAlign.Center);
        screen.statusTxt.Wrap = true;
        screen.queueBtn = look.TermButton(root, "QueueButton", 200, 1080, 500, 96, MatchTexts.Queue, new Color(0.55f, 0.76f, 0.48f));
        // Takes exactly the queue button's place, so only one of the two should be active at a
        // time; move or resize them together.
        screen.cancelBtn = look.TermButton(root, "CancelButton", 200, 1080, 500, 96, MatchTexts.Cancel);
        screen.backBtn = look.TermButton(root, "BackButton", 250, 1440, 400, 72, MatchTexts.Back, new Color(0.7f, 0.6f, 0.5f));
    }
}
