/*
 * Starts the client against temporary packaged, persistent and server folders and checks which
 * copy of the code module ends up loaded. A test creates a ModuleLayout with its own key pair,
 * places metadata and signed modules, then calls Start, which boots until the game is entered and
 * returns the captured log. Results are read from that log and from the assemblies loaded in the
 * process. Loaded assemblies outlast a boot, so modules get fresh names and the order of starts
 * within a test matters.
 */
using System.Net;
using Engine;
using TestSupport;
using UpdateServer;
using Util;

namespace Managers.Tests.Update;

public sealed class CodeLoadingTests
{
    /// <summary>
    /// Start waits for a log line with this prefix, so the text must match the logged spelling
    /// exactly, or the tests run until stepping gives up.
    /// </summary>
    private const string EnteredLine = "[GameManager] managerLoadFinish lisiten finish at ";

    [Fact]
    public void MetadataIsReadThenLoadedFileByFileThenTheModuleIsLoaded()
    {
        using var modules = new ModuleLayout();
        using TempDataFolders folders = BootHost.PackagedFolders();
        ModuleLayout.PackageMetadata(folders.Packaged);
        string name = ModuleLayout.NewName("Packaged");
        modules.Put(folders.Packaged, name);

        LogCapture log = Start(folders, modules);

        // Metadata is expected in the reverse of the declared order, both when read and when
        // loaded.
        string[] files = [.. HotUpdateManager.MetadataFiles.Reverse()];
        // Twelve prefixes in order: five reads, five loads, the module count and the module's
        // success line. All reads come before the first load.
        string[] expected =
        [
            .. files.Select(f => "load aot " + f + " Success"),
            .. files.Select(f => "[HotUpdateManager] " + f + " aot "),
            "[HotUpdateManager] need load dll count 1",
            "assembly load succ Gourmand.dll.bytes",
        ];
        // Keeps log order while dropping unrelated lines, so the comparison below also checks the
        // sequence.
        string[] seen = [.. log.Lines.Where(l => expected.Any(e => l.StartsWith(e, StringComparison.Ordinal)) && !l.StartsWith("[FileUtil]", StringComparison.Ordinal))];
        // Zip stops at the shorter sequence, so without this check a missing or extra line at the
        // end would go unnoticed.
        Assert.Equal(expected.Length, seen.Length);
        Assert.All(expected.Zip(seen), pair => Assert.StartsWith(pair.First, pair.Second, StringComparison.Ordinal));
        // Indexes 5 to 9 are the five load lines, which carry the result at their end; either
        // result counts as success.
        Assert.All(seen[5..10], l => Assert.Matches(" aot (Ok|AlreadyLoaded)$", l));
        Assert.True(ModuleLayout.IsLoaded(name));
    }

    [Fact]
    public void ANewerModuleInThePersistentFolderWinsAndMetadataStillComesFromThePackagedFolder()
    {
        using var modules = new ModuleLayout();
        using TempDataFolders folders = BootHost.PackagedFolders();
        ModuleLayout.PackageMetadata(folders.Packaged);
        string packaged = ModuleLayout.NewName("Packaged");
        string newer = ModuleLayout.NewName("Newer");
        modules.Put(folders.Packaged, packaged);
        modules.Put(folders.Persistent, newer);
        // Unreadable copies are planted in the persistent folder so that a read from there would
        // show up as BadImageFormat in the last assertion.
        foreach (string file in HotUpdateManager.MetadataFiles)
        {
            TempDataFolders.Write(folders.Persistent, file, "not metadata");
        }

        LogCapture log = Start(folders, modules);

        Assert.True(ModuleLayout.IsLoaded(newer));
        Assert.False(ModuleLayout.IsLoaded(packaged));
        Assert.Equal(5, log.Lines.Count(l => l.StartsWith("load aot ", StringComparison.Ordinal) && l.EndsWith(" Success", StringComparison.Ordinal)));
        Assert.Equal(5, log.Lines.Count(l => l.StartsWith("[HotUpdateManager] Dlls/", StringComparison.Ordinal) && !l.EndsWith("BadImageFormat", StringComparison.Ordinal)));
    }

    public static TheoryData<string> BadSignatures => ["signature changed", "no signature", "signed by another key", "signature of the packaged module"];

    [Theory]
    [MemberData(nameof(BadSignatures))]
    public void ADownloadedModuleWhoseSignatureFailsIsRefusedForThePackagedOne(string bad)
    {
        using var modules = new ModuleLayout();
        // Has a key pair of its own, so its signatures are well formed but do not match the public
        // key the client is given.
        using var stranger = new ModuleLayout();
        using TempDataFolders folders = BootHost.PackagedFolders();
        ModuleLayout.PackageMetadata(folders.Packaged);
        string packaged = ModuleLayout.NewName("Packaged");
        string refused = ModuleLayout.NewName("Refused");
        modules.Put(folders.Packaged, packaged);
        // The packaged module must be placed first, because the last case reads its signature
        // file. That signature comes from the right key but covers other bytes, so it shows that
        // the signature is tied to the module's content.
        modules.Put(folders.Persistent, refused, module => bad switch
        {
            "signature changed" => Flip(modules.Sign(module)),
            "no signature" => null,
            "signed by another key" => stranger.Sign(module),
            _ => File.ReadAllBytes(Path.Combine(folders.Packaged, ModuleLayout.Dlls, ModuleLayout.ModuleFile + ModuleSignature.FileSuffix)),
        });

        LogCapture log = Start(folders, modules);

        Assert.False(ModuleLayout.IsLoaded(refused));
        Assert.True(ModuleLayout.IsLoaded(packaged));
        Assert.Single(log.Warnings, l => l.StartsWith("[HotUpdateManager] downloaded Gourmand.dll.bytes refused: ", StringComparison.Ordinal));
        // Exactly one success line shows that the packaged module was loaded and that the refused
        // one was not reported as loaded before it.
        Assert.Single(log.Lines, l => l == "assembly load succ Gourmand.dll.bytes");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APackagedModuleThatFailsTooIsNotRunAndTheStartStillEnds(bool keySet)
    {
        using var modules = new ModuleLayout();
        using var stranger = new ModuleLayout();
        using TempDataFolders folders = BootHost.PackagedFolders();
        ModuleLayout.PackageMetadata(folders.Packaged);
        string packaged = ModuleLayout.NewName("Packaged");
        // The packaged copy is the last fallback; with no persistent copy placed, refusing it
        // leaves no module to load, yet Start must still reach the entered line.
        modules.Put(folders.Packaged, packaged, stranger.Sign);

        LogCapture log = Start(folders, modules, keySet ? modules.PublicKeyPem : "");

        Assert.False(ModuleLayout.IsLoaded(packaged));
        string reason = keySet ? "its signature does not verify" : "no module public key is set";
        Assert.Equal(["[HotUpdateManager] packaged Gourmand.dll.bytes refused: " + reason], log.Warnings.Where(l => l.Contains(" refused: ", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("assembly load succ ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheCodeSyncFetchesANewSignedModuleAndRefusesABadlySignedOne()
    {
        using var modules = new ModuleLayout();
        using var server = new TempFolder();
        await File.WriteAllTextAsync(server.Combine("serverStatus.txt"), "ok");
        // Port 0 lets the system pick a free port, so the address is known from the host once it
        // has started.
        await using UpdateServerHost host = await UpdateServerHost.StartAsync(server.Path, IPAddress.Loopback, 0);
        using TempDataFolders folders = BootHost.PackagedFolders();
        ModuleLayout.PackageMetadata(folders.Packaged);
        string packaged = ModuleLayout.NewName("Packaged");
        string published = ModuleLayout.NewName("Published");
        string tampered = ModuleLayout.NewName("Tampered");
        modules.Put(folders.Packaged, packaged);
        modules.Put(UpdateLayout.ServerLayout(server.Path), published);

        // This start leaves the downloaded module in the persistent folder, and the second start
        // reuses the same folders.
        Start(folders, modules, resServer: host.BaseUrl);
        Assert.True(ModuleLayout.IsLoaded(published));
        // Has to be checked before the second start, which loads the packaged module into this
        // same process.
        Assert.False(ModuleLayout.IsLoaded(packaged));

        // Replaces the published module with one whose signature is altered, so the second start
        // downloads it, refuses it and falls back to the packaged copy.
        modules.Put(UpdateLayout.ServerLayout(server.Path), tampered, module => Flip(modules.Sign(module)));
        LogCapture log = Start(folders, modules, resServer: host.BaseUrl);

        Assert.False(ModuleLayout.IsLoaded(tampered));
        Assert.True(ModuleLayout.IsLoaded(packaged));
        Assert.Single(log.Warnings, l => l.StartsWith("[HotUpdateManager] downloaded Gourmand.dll.bytes refused: its signature does not verify", StringComparison.Ordinal));
    }

    /// <summary>One start, with the network on when an update server is given; stepped until the game is entered.</summary>
    private static LogCapture Start(TempDataFolders folders, ModuleLayout modules, string? publicKey = null, string? resServer = null)
    {
        var log = new LogCapture();
        // The capture is opened before the boot and closed after the host is disposed; callers
        // read its collected lines after that.
        using (log)
        {
            using var host = BootHost.Booting(boot =>
            {
                // Null alone falls back to the layout's own key; any other text is passed on as
                // given.
                GameConfig.MODULE_PUBLIC_KEY = publicKey ?? modules.PublicKeyPem;
                if (resServer is not null)
                {
                    GameConfig.TEST_RES_SERVER = resServer;
                    GameConfig.REMOTE_CONFIG_PATH = resServer.TrimEnd('/');
                    boot.net = true;
                }
            }, folders);
            Assert.True(host.StepUntil(() => log.Lines.Any(l => l.StartsWith(EnteredLine, StringComparison.Ordinal))), "the start never finished");
        }
        return log;
    }

    private static byte[] Flip(byte[] signature)
    {
        // Inverts the top bit of the first byte, for example 0x30 becomes 0xB0, and keeps the
        // length. The array is changed in place, so pass a signature that nothing else uses.
        signature[0] ^= 0x80;
        return signature;
    }
}
