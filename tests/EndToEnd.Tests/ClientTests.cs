using TestSupport;

namespace EndToEnd.Tests;

public sealed class ClientTests
{
    [Fact]
    public async Task HeadlessClientBootsEveryManagerWithItsServersAndLogsToItsProfile()
    {
        using var home = new TempFolder();

        var (exitCode, output, errors) = await ClientProcess.RunAsync(home.Path, ["--headless", .. ClientProcess.UntilStarted(), "--ephemeral-ports", "--profile", "e2e"]);

        Assert.True(exitCode == 0, errors);
        Assert.Contains(ClientProcess.EnteredLine, output, StringComparison.Ordinal);
        Assert.Contains("[TimeRecorder] RemoteConfig all use ", output, StringComparison.Ordinal);
        Assert.Contains("[TimeRecorder] GlobalEventManager Initialize all use ", output, StringComparison.Ordinal);
        string logFile = home.Combine("data", "Gourmand", "e2e", "Logs", "client.log");
        Assert.Contains(ClientProcess.EnteredLine, await File.ReadAllTextAsync(logFile), StringComparison.Ordinal);
    }

    [Fact]
    public async Task WithTheNetworkSwitchedOffTheClientBootsWithoutTheNetworkManagerOrTheEnvironmentFile()
    {
        using var home = new TempFolder();

        var (exitCode, output, errors) = await ClientProcess.RunAsync(home.Path, ["--headless", .. ClientProcess.UntilStarted(), "--ephemeral-ports", "--no-net"]);

        Assert.True(exitCode == 0, errors);
        Assert.Contains(ClientProcess.EnteredLine, output, StringComparison.Ordinal);
        Assert.Contains("[TimeRecorder] RemoteConfig start record, at ", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[TimeRecorder] RemoteConfig all use ", output, StringComparison.Ordinal);
        Assert.DoesNotContain("NetManager", output, StringComparison.Ordinal);
    }

    [WindowFact]
    public async Task WindowedClientBootsInItsWindow()
    {
        using var home = new TempFolder();

        var (exitCode, output, errors) = await ClientProcess.RunAsync(home.Path, window: true, [.. ClientProcess.UntilStarted(), "--ephemeral-ports"]);

        Assert.True(exitCode == 0, "exit " + exitCode + "\n" + errors + "\n" + output);
        Assert.Contains(ClientProcess.EnteredLine, output, StringComparison.Ordinal);
        Assert.DoesNotContain("running headless", errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task WithoutADisplayTheClientSaysSoAndRunsHeadless()
    {
        using var home = new TempFolder();

        var (exitCode, output, errors) = await ClientProcess.RunWithoutDisplayAsync(home.Path, [.. ClientProcess.UntilStarted(), "--ephemeral-ports"]);

        Assert.True(exitCode == 0, errors);
        Assert.Contains("running headless", output + errors, StringComparison.Ordinal);
        Assert.Contains(ClientProcess.EnteredLine, output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--env", "staging")]
    [InlineData("--frames", "0")]
    [InlineData("--quit-after-boot", "0")]
    [InlineData("--profile", "../elsewhere")]
    [InlineData("--frames")]
    [InlineData("--window-size")]
    public async Task BadArgumentsStopBeforeAnythingStarts(params string[] args)
    {
        using var home = new TempFolder();

        var (exitCode, _, errors) = await ClientProcess.RunAsync(home.Path, args);

        Assert.Equal(2, exitCode);
        Assert.StartsWith("Client: ", errors, StringComparison.Ordinal);
        Assert.Contains("(see --help)", errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(home.Combine("data")));
    }

    [Fact]
    public void ClientOutputCarriesNoGameModule()
    {
        Assert.True(File.Exists(Path.Combine(ClientProcess.ProgramFolder, "Client.dll")));
        Assert.False(File.Exists(Path.Combine(ClientProcess.ProgramFolder, "Gourmand.dll")));
    }
}
