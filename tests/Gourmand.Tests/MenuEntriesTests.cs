/*
 * Drives the menu's extras row against a live loopback server: each entry's button is clicked, the
 * screen it opens is left through that screen's own button, and the round is repeated three times.
 * The UI manager's panel list is the evidence, with the open screen at index 0 and the menu after
 * it. MenuTests.OpenMenu brings the menu up, and sign-in is awaited before the row is used.
 */
using BaseUI;
using Engine;
using Gourmand.Loaders;
using Gourmand.Matching;
using Gourmand.Menu;
using Gourmand.Profile;
using Gourmand.Replays;
using Gourmand.Rooms;
using Managers;

namespace Gourmand.Tests;

/// <summary>The menu's lower row: each screen opens over the menu and its way back closes it alone, however often it is opened.</summary>
public sealed class MenuEntriesTests
{
    public static TheoryData<int> Entries => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Entries))]
    public async Task A_screen_opened_again_closes_back_to_the_menu(int entry)
    {
        // Disposal runs in reverse order of declaration, so the stage with its client goes before
        // the server.
        await using var server = await LoopbackServer.StartAsync();
        using var stage = new BoardStage(server.Port, GameCtrlLoader.Template);
        var menu = MenuTests.OpenMenu(stage);
        Assert.True(stage.StepUntil(() => PlayerSession.Online), "the client never signed in");
        var button = menu.extras!.Children.Select(c => c.GetComponent<MenuEntryItem>()!.btn!).ElementAt(entry);

        // The screens are pooled: the second time round is the same screen, handed out again.
        for (var time = 1; time <= 3; time++)
        {
            stage.Click(button);
            Assert.True(stage.StepUntil(() => UIManager.GetInst().Panels is [not MainMenuScreen, MainMenuScreen]), $"the screen did not open, time {time}");
            stage.Click(BackOf(UIManager.GetInst().Panels[0]));
            Assert.True(stage.StepUntil(() => UIManager.GetInst().Panels is [MainMenuScreen]), $"leaving did not close back to the menu, time {time}");
            // Thirty further steps give a second, late close time to show.
            stage.Host.Step(30);
            Assert.True(UIManager.GetInst().Panels is [MainMenuScreen], $"leaving closed the menu too, time {time}");
        }
    }

    /// <summary>
    /// A screen without an arm here throws, so a new row entry needs one.
    /// </summary>
    private static Button BackOf(AbstractUI screen) => screen switch
    {
        RoomScreen room => room.leaveBtn!,
        MatchScreen match => match.backBtn!,
        ProfileScreen profile => profile.backBtn!,
        ReplayListScreen replays => replays.backBtn!,
        _ => throw new InvalidOperationException("no way back from " + screen),
    };
}
