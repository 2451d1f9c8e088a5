/*
 * Checks which profile names are accepted and how the data, packaged and preferences paths are
 * made from the profile, the XDG environment variables and explicit overrides. All of these inputs
 * are process-wide, so a test changes them for everything else in the process. Dispose therefore
 * puts the variables, the default profile and the cleared overrides back after each test, and
 * removes the temp folder last.
 */
using Engine.Platform;
using TestSupport;

namespace Engine.Tests.Platform;

public sealed class DataFoldersTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Read before the test body changes the variables. Null means the variable was unset, and
    /// writing null back in Dispose removes it again.
    /// </summary>
    private readonly string? _dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string? _configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dataHome);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _configHome);
        DataFolders.Profile = DataFolders.DefaultProfile;
        DataFolders.PersistentDataPath = null;
        DataFolders.PackagedDataPath = null;
        DataFolders.PreferencesFilePath = null;
        _folder.Dispose();
    }

    /// <summary>
    /// The two long names mark the length limit: six groups of ten characters plus "x123" make 64,
    /// which is accepted, and one more digit makes 65, which is not. The trailing newline has its
    /// own case because $ in a .NET regular expression also matches just before a final newline.
    /// </summary>
    [Theory]
    [InlineData("default", true)]
    [InlineData("player-2", true)]
    [InlineData("Bot_3.b", true)]
    [InlineData("x123456789x123456789x123456789x123456789x123456789x123456789x123", true)]
    [InlineData("-", true)]
    [InlineData("caf\u00e9", false)]
    [InlineData("", false)]
    [InlineData(".hidden", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("../up", false)]
    [InlineData("a\\b", false)]
    [InlineData("two words", false)]
    [InlineData("line\n", false)]
    [InlineData("x123456789x123456789x123456789x123456789x123456789x123456789x1234", false)]
    public void ProfileIsOneSafeFolderName(string profile, bool accepted)
    {
        if (accepted)
        {
            DataFolders.Profile = profile;
            Assert.Equal(profile, DataFolders.Profile);
        }
        else
        {
            // A refused name must leave the earlier profile in place, which here is the default.
            Assert.Throws<ArgumentException>(() => DataFolders.Profile = profile);
            Assert.Equal(DataFolders.DefaultProfile, DataFolders.Profile);
        }
    }

    [Fact]
    public void EachProfileHasItsOwnFoldersInTheUserDataAndConfigHomes()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _folder.Combine("data"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _folder.Combine("config"));

        DataFolders.Profile = "alice";
        string alice = DataFolders.PersistentDataPath;
        Assert.Equal(_folder.Combine("data", DataFolders.AppName, "alice"), alice);
        Assert.True(Directory.Exists(alice));
        Assert.Equal(_folder.Combine("config", DataFolders.AppName, "alice", PreferenceStore.FileName), DataFolders.PreferencesFilePath);

        // The next read follows the new profile, so a path must not be kept from an earlier read.
        // The packaged folder has no profile part.
        DataFolders.Profile = "bob";
        Assert.Equal(_folder.Combine("data", DataFolders.AppName, "bob"), DataFolders.PersistentDataPath);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, DataFolders.PackagedFolderName), DataFolders.PackagedDataPath);
    }

    [Fact]
    public void OverridesWinUntilCleared()
    {
        // Set although the path is overridden next, so that the fallback after clearing lands in
        // the temp folder and not in the user's own data home.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _folder.Combine("data"));
        DataFolders.PersistentDataPath = _folder.Combine("persistent");
        DataFolders.PackagedDataPath = "http://127.0.0.1:1/packaged";
        DataFolders.PreferencesFilePath = _folder.Combine("prefs.json");

        Assert.Equal(_folder.Combine("persistent"), DataFolders.PersistentDataPath);
        Assert.True(Directory.Exists(_folder.Combine("persistent")));
        Assert.Equal("http://127.0.0.1:1/packaged", DataFolders.PackagedDataPath);
        Assert.Equal(_folder.Combine("prefs.json"), DataFolders.PreferencesFilePath);

        DataFolders.PersistentDataPath = null;
        Assert.Equal(_folder.Combine("data", DataFolders.AppName, DataFolders.DefaultProfile), DataFolders.PersistentDataPath);
    }
}
