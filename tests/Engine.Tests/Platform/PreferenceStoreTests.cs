/*
 * Checks that the preference store keeps saved values across instances, starts empty on a file it
 * cannot read, and loses nothing when a save fails. A restart is played by opening a second store
 * on the same path. Each test also listens to the platform log, because the store reports corrupt
 * files and failed saves as warnings there, and tests of normal use demand that none appeared.
 */
using System.Text;
using Engine.Platform;
using TestSupport;

namespace Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];

    public PreferenceStoreTests()
    {
        FilePath = _folder.Combine("config", PreferenceStore.FileName);
        // The event is static and would keep this instance reachable and collecting lines from
        // later tests, so Dispose has to unsubscribe.
        PlatformLog.LineLogged += OnLine;
    }

    private string FilePath { get; }

    public void Dispose()
    {
        PlatformLog.LineLogged -= OnLine;
        _folder.Dispose();
    }

    private void OnLine(string text, string stackTrace, LogLevel level)
    {
        if (level == LogLevel.Warning)
        {
            _warnings.Add(text);
        }
    }

    [Fact]
    public void SavedValuesSurviveARestartAndUnsavedOnesDoNot()
    {
        var store = new PreferenceStore(FilePath);
        store.SetString("language", "English");
        store.SetInt("musicVolume", 80);
        store.SetInt("guestPlayerId", int.MinValue);
        store.SetString("privacyRead", "1");
        store.SetInt("privacyRead", 1); // a key holds one kind at a time
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        // Quotes, a backslash, a newline and non-ASCII text must come through the file's escaping
        // and encoding unchanged.
        store.SetString("quoted", "\"a\\b\" 中文\n");
        Assert.True(store.Save());
        store.SetInt("notSaved", 5);

        var reopened = new PreferenceStore(FilePath);
        Assert.Equal("English", reopened.GetString("language"));
        Assert.Equal(80, reopened.GetInt("musicVolume"));
        Assert.Equal(int.MinValue, reopened.GetInt("guestPlayerId"));
        Assert.Equal(1, reopened.GetInt("privacyRead"));
        // The later SetInt replaced the string, so the string lookup falls back to its empty
        // default while the int is found.
        Assert.Equal("", reopened.GetString("privacyRead"));
        Assert.Equal("\"a\\b\" 中文\n", reopened.GetString("quoted"));
        Assert.False(reopened.HasKey("gone"));
        Assert.False(reopened.HasKey("notSaved"));
        Assert.Equal(7, reopened.GetInt("notSaved", 7));
        Assert.Equal("dflt", reopened.GetString("language2", "dflt"));
        // Loading and reading, even of absent keys with a default, do not count as changes.
        Assert.False(reopened.HasUnsavedChanges);

        reopened.DeleteAll();
        Assert.True(reopened.Save());
        Assert.False(new PreferenceStore(FilePath).HasKey("language"));
        // This also covers the very first open, when no file existed: a missing file is not
        // reported as a corrupt one.
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Besides cut-off text, valid JSON of the wrong shape is refused: an array at the root, a
    /// nested object, a fraction, and 99999999999, which is above int.MaxValue (2147483647).
    /// </summary>
    [Theory]
    [InlineData("{\"language\": \"Eng")]
    [InlineData("{\"musicVolume\": 80,")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"musicVolume\": 0.5}")]
    [InlineData("{\"musicVolume\": 99999999999}")]
    [InlineData("{\"nested\": {}}")]
    [InlineData("\u0001\u0002 not json")]
    public void UnreadableFileStartsEmptyWithAWarningAndIsReplacedBySave(string content) =>
        StartsEmptyWithAWarningAndIsReplacedBySave(Encoding.UTF8.GetBytes(content));

    /// <summary>A bad byte in a value, a cut-off character in a key, UTF-16 text.</summary>
    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x6C, 0x22, 0x3A, 0x22, 0xFF, 0x22, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0xC3, 0x22, 0x3A, 0x31, 0x7D })]
    [InlineData(new byte[] { 0xFF, 0xFE, 0x7B, 0x00, 0x7D, 0x00 })]
    public void FileThatIsNoUtf8TextStartsEmptyWithAWarning(byte[] content) =>
        StartsEmptyWithAWarningAndIsReplacedBySave(content);

    private void StartsEmptyWithAWarningAndIsReplacedBySave(byte[] content)
    {
        // The file is written here without going through Save, so its folder has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, content);

        var store = new PreferenceStore(FilePath);
        Assert.False(store.HasKey("language"));
        // No part of a bad file is kept: in the case cut off after "musicVolume": 80, that
        // complete pair is dropped too.
        Assert.False(store.HasKey("musicVolume"));
        Assert.Contains(_warnings, line => line.Contains("is corrupt", StringComparison.Ordinal));

        store.SetInt("musicVolume", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new PreferenceStore(FilePath).GetInt("musicVolume"));
    }

    [Fact]
    public void TempFileLeftByAnInterruptedSaveIsIgnored()
    {
        var store = new PreferenceStore(FilePath);
        store.SetString("language", "English");
        Assert.True(store.Save());
        // Plays a process that died while writing the temp file. Neither the load nor the next
        // save may be disturbed by it, and it raises no warning.
        File.WriteAllText(FilePath + PreferenceStore.TempSuffix, "{\"language\": \"Fren");

        var reopened = new PreferenceStore(FilePath);
        Assert.Equal("English", reopened.GetString("language"));
        reopened.SetString("language", "French");
        Assert.True(reopened.Save());
        Assert.Equal("French", new PreferenceStore(FilePath).GetString("language"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void FailedSaveLeavesThePreviousFileAndKeepsChangesForTheNextSave()
    {
        var store = new PreferenceStore(FilePath);
        store.SetString("language", "English");
        Assert.True(store.Save());
        byte[] before = File.ReadAllBytes(FilePath);
        string tempPath = FilePath + PreferenceStore.TempSuffix;
        Directory.CreateDirectory(tempPath); // the temp file cannot be created

        store.SetString("language", "French");
        Assert.False(store.Save());
        // The change stays marked as unsaved, which is why the second Save below writes "French"
        // without another SetString.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Contains(_warnings, line => line.Contains("not saved", StringComparison.Ordinal));
        Assert.Equal("English", new PreferenceStore(FilePath).GetString("language"));

        // A non-recursive delete works only on an empty folder, so it also shows that the failed
        // save left nothing inside.
        Directory.Delete(tempPath);
        Assert.True(store.Save());
        Assert.Equal("French", new PreferenceStore(FilePath).GetString("language"));
    }
}
