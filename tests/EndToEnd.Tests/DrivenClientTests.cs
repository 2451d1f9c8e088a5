using TestSupport;

namespace EndToEnd.Tests;

public sealed class DrivenClientTests
{
    /// <summary>
    /// The client under --drive: its menu is reached by waiting, a popup opened by a click through the pointer and
    /// closed by its key, values read by their targets; a name that the loaded code lacks, a target that never shows
    /// and an unknown command are error answers that leave the client running; the end of its input ends it.
    /// </summary>
    [Fact]
    public async Task A_driven_client_answers_each_command_and_ends_with_its_input()
    {
        using var home = new TempFolder();
        var client = DrivenClient.Start(home.Path, "driven", ["--no-net"]);
        await using (client)
        {
            Assert.Equal("/Canvas/UIRoot/MainMenuUI", await client.WaitAsync("shown MainMenuScreen"));
            Assert.Equal("[Room,Matchmaking,Profile,Replays]", await EntryTexts(client));

            await client.ClickAsync("MainMenuScreen.settingsBtn");
            await client.WaitAsync("shown SettingsPopup");
            await client.KeysAsync("Escape");
            await client.WaitAsync("hidden SettingsPopup");
            Assert.Equal("false", await client.GetAsync("PlayerSession.Online"));

            var unknown = await Assert.ThrowsAsync<InvalidOperationException>(() => client.GetAsync("NoSuchScreen.okBtn"));
            Assert.Contains("no loaded code has a public class NoSuchScreen", unknown.Message, StringComparison.Ordinal);
            var never = await Assert.ThrowsAsync<InvalidOperationException>(() => client.WaitAsync("shown RoomScreen", TimeSpan.FromSeconds(1)));
            Assert.Contains("still not after 1 s", never.Message, StringComparison.Ordinal);
            await Assert.ThrowsAsync<InvalidOperationException>(() => client.SendAsync("jump"));
            Assert.Equal("ok", await client.SendAsync("step 2"));
        }
        Assert.Equal(0, client.ExitCode);
        Assert.Contains("stopped after", client.Output, StringComparison.Ordinal);
    }

    private static async Task<string> EntryTexts(DrivenClient client)
    {
        var texts = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            texts.Add(await client.GetAsync($"MenuEntryItem#{i}.txt.Text"));
        }
        return "[" + string.Join(",", texts) + "]";
    }
}
