/*
 * Checks where data files are looked up and how their contents are handed over. Each test gets its
 * own headless host and its own pair of temporary folders, one persistent and one packaged. The
 * reads are routines: they are started with RoutineHost.Run and move on only as the host is
 * stepped, so the two read helpers step until the callback has run. The path lookups return at
 * once and need no stepping.
 */
using Engine.Platform;
using TestSupport;
using Util;

namespace Utils.Tests;

public sealed class FileUtilTests : IDisposable
{
    private const string Folder = "Jsons";
    private const string Name = "FoodConfig.json";

    private readonly HeadlessHost _host = new();
    private readonly TempDataFolders _folders = new();

    public void Dispose()
    {
        _folders.Dispose();
        _host.Dispose();
    }

    private string ReadText()
    {
        string? text = null;
        // The routine reports through its callback, not a return value. Null stands for "not
        // reported yet", so an empty text still counts as an answer.
        RoutineHost.Run(FileUtil.GetLocalDownloadFileString(Folder, Name, received => text = received));
        Assert.True(_host.StepUntilDone(() => text is not null), "the read never reported");
        return text!;
    }

    private byte[] ReadBytes(PayloadMap payloads)
    {
        byte[]? bytes = null;
        RoutineHost.Run(FileUtil.GetLocalDownloadFileBytes(Folder, Name, (received, passed) =>
        {
            // The payload map has to come back as the very same instance, not as an equal copy.
            Assert.Same(payloads, passed);
            bytes = received;
        }, payloads));
        Assert.True(_host.StepUntilDone(() => bytes is not null), "the read never reported");
        return bytes!;
    }

    [Fact]
    public void PersistentCopyWinsAndDeletingItFallsBackToThePackagedOne()
    {
        // Both folders hold the same file with different contents, so the text that arrives tells
        // which copy was read.
        string persistent = TempDataFolders.Write(_folders.Persistent, Folder + "/" + Name, "newer");
        TempDataFolders.Write(_folders.Packaged, Folder + "/" + Name, "shipped");
        var payloads = new PayloadMap { ["key"] = 1 };

        Assert.Equal("newer", ReadText());
        Assert.Equal("newer"u8.ToArray(), ReadBytes(payloads));
        Assert.Equal("file://" + _folders.Persistent + "/" + Folder + "/" + Name, FileUtil.LocalDownloadFilePath(Folder, Name));
        Assert.Equal("file://" + _folders.Persistent + "/" + Folder, FileUtil.LocalDownloadFilePathName(Folder, Name));

        // Nothing is reset between the two halves: the lookup has to notice the deletion by
        // itself, so a remembered result would fail here.
        File.Delete(persistent);

        Assert.Equal("shipped", ReadText());
        Assert.Equal("shipped"u8.ToArray(), ReadBytes(payloads));
        Assert.Equal(_folders.Packaged + "/" + Folder + "/" + Name, FileUtil.LocalDownloadFilePath(Folder, Name));
        Assert.Equal(_folders.Packaged + "/" + Folder, FileUtil.LocalDownloadFilePathName(Folder, Name));
    }

    [Fact]
    public void EachLookupLogsWhichFolderTheFileComesFrom()
    {
        TempDataFolders.Write(_folders.Persistent, Folder + "/" + Name, "newer");
        using var log = new LogCapture();

        FileUtil.LocalDownloadFilePath(Folder, Name);
        File.Delete(Path.Combine(_folders.Persistent, Folder, Name));
        FileUtil.LocalDownloadFilePath(Folder, Name);
        // This lookup adds two lines, the one naming the source folder and one with the file and
        // folder path, so three calls give four lines.
        FileUtil.LocalDownloadFilePathName(Folder, Name);

        string packagedFolder = _folders.Packaged + "/" + Folder;
        Assert.Equal(
            [
                "[FileUtil] " + Name + " from the persistent data folder", "[FileUtil] " + Name + " from the packaged data folder",
                "[FileUtil] " + Name + " from the packaged data folder", "[FileUtil] " + packagedFolder + "/" + Name + " filePath " + packagedFolder,
            ],
            log.Lines);
    }

    [Fact]
    public void TextArrivesNoEarlierThanTwoFramesAfterTheStartEvenWhenReadAtOnce()
    {
        TempDataFolders.Write(_folders.Persistent, Folder + "/" + Name, "newer");
        string? text = null;

        RoutineHost.Run(FileUtil.GetLocalDownloadFileString(Folder, Name, received => text = received));
        // The file is already on disk, yet nothing may arrive during Run itself or the first step.
        // Callers can rely on their own code after Run going first.
        Assert.Null(text);
        _host.Step();
        Assert.Null(text);
        _host.Step();

        Assert.Equal("newer", text);
    }

    [Fact]
    public void AFileMissingFromBothFoldersLogsTheFailureAndStillHandsOverEmptyText()
    {
        using var log = new LogCapture();

        // The callback must run even when the load fails, or a waiting caller would hang. Empty
        // text alone does not reveal the failure; the log line does.
        Assert.Equal("", ReadText());

        Assert.Contains("[FileUtil] streaming file " + _folders.Packaged + "/" + Folder + "/" + Name + " load fail", log.Lines);
    }

    [Theory]
    [InlineData("/opt/gourmand/PackagedData", "Dlls/Android/meta.dll.bytes", "file:///opt/gourmand/PackagedData/Dlls/Android/meta.dll.bytes")]
    [InlineData("jar:file:///data/app/base.apk!/assets", "Dlls/Android/meta.dll.bytes", "jar:file:///data/app/base.apk!/assets/Dlls/Android/meta.dll.bytes")]
    [InlineData("http://127.0.0.1:8080/packaged", "Jsons/a.json", "http://127.0.0.1:8080/packaged/Jsons/a.json")]
    public void WebRequestPathIsAFileUrlOnlyForAPlainFolder(string packaged, string asset, string expected)
    {
        DataFolders.PackagedDataPath = packaged;

        Assert.Equal(expected, FileUtil.GetWebRequestPath(asset));
    }
}
