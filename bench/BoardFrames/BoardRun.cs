using System.Globalization;
using Engine.Desktop;
using Gourmand.Board;
using Opal.Proto.Vocabulary;

namespace BoardFrames;

/// <summary>Runs the scripted game in the window, stopping where the pictures are taken and the frames timed.</summary>
internal sealed class BoardRun(DesktopHost window, ScriptedGame game)
{
    /// <summary>The turn the mid-game pictures and measures wait for.</summary>
    private const int MidGameStep = 19;

    public int Run(string? screenshots, int? measure)
    {
        Settle();
        Shoot(screenshots, "board-start.png");
        while (game.Board.Model.StepId < MidGameStep && !game.Host.Game.IsOver)
        {
            game.PlayOne();
            window.RunFrame();
        }
        Settle();
        if (measure is { } frames)
        {
            Measure(frames);
        }
        if (screenshots != null)
        {
            // On to a turn where a card on the board is within the player's reach, so the popup shows its price.
            var model = game.Board.Model;
            while (Affordable(model).Count == 0 && !game.Host.Game.IsOver && model.StepId < MidGameStep + 30)
            {
                game.PlayOne();
                window.RunFrame();
            }
            Settle();
            var best = Affordable(model).Concat(game.Board.cards.Where(c => c.cardId != 0)).First();
            best.button!.Clicked.Invoke();
            Settle();
            Shoot(screenshots, "board-popup.png");
            game.Board.OpenPopup<Gourmand.Board.Popups.CardPopup>()!.cancelBtn!.Clicked.Invoke();
            while (!game.Host.Game.IsOver || !game.Idle)
            {
                game.PlayOne();
                window.RunFrame();
            }
            Settle();
            Shoot(screenshots, "board-end.png");
        }
        return window.ScreenshotFailures == 0 ? 0 : 1;
    }

    /// <summary>The board's cards the player can pay for now, dearest first.</summary>
    private List<Gourmand.Board.Items.FoodCardItem> Affordable(BoardModel model) =>
        [.. game.Board.cards.Select((c, i) => (Card: c, Lv: (i / 4) + 1, Idx: i % 4))
            .Where(p => p.Card.cardId != 0 && BoardRules.Price(model, ScriptedGame.Me, (int)Opal.Proto.Vocabulary.CardStatus.Board, p.Lv, p.Idx) is { Count: > 0 })
            .OrderByDescending(p => model.Content.Cards[p.Card.cardId].Score)
            .Select(p => p.Card)];

    /// <summary>Runs frames until nothing moves and a little longer, so every piece has landed.</summary>
    private void Settle()
    {
        for (var i = 0; i < 600 && !game.Idle; i++)
        {
            window.RunFrame();
        }
        for (var i = 0; i < 30; i++)
        {
            window.RunFrame();
        }
    }

    private void Shoot(string? folder, string name)
    {
        if (folder == null)
        {
            return;
        }
        Directory.CreateDirectory(folder);
        window.RequestScreenshot(Path.Combine(folder, name));
        window.RunFrame();
    }

    /// <summary>
    /// Times <paramref name="frames"/> frames of the mid-game board (input, step and drawing calls, the buffer swap
    /// left out) against as many frames of a bare loop that only issues the calls one of those frames made, the
    /// two taken in turn so that the machine's load falls on both alike; prints both and their ratio.
    /// </summary>
    private void Measure(int frames)
    {
        window.TargetFrameRate = 0;
        for (var i = 0; i < 60; i++)
        {
            window.RunFrame();
        }
        var recording = window.RecordNextFrame();
        window.RunFrame();
        var board = new List<double>(frames);
        var bare = new List<double>(frames);
        for (var i = 0; i < frames; i++)
        {
            window.RunFrame();
            board.Add(window.LastFrameCpuTime.TotalMilliseconds);
            bare.Add(window.ReplayFrame(recording).TotalMilliseconds);
        }
        var boardStats = FrameStatistics.From(board);
        var bareStats = FrameStatistics.From(bare);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"board frame CPU time over {boardStats}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare loop replaying its {recording.Count} draw calls over {bareStats}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio board / bare: median {boardStats.MedianMilliseconds / bareStats.MedianMilliseconds:0.00}, p99 {boardStats.Percentile99Milliseconds / bareStats.Percentile99Milliseconds:0.00}"));
    }
}
