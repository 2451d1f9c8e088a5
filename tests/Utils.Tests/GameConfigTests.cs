/*
 * Checks how the static game settings are filled from a lookup function that maps a setting's name
 * to its text, or to null when it is not set. The settings are shared by the whole process, so
 * each test's changes are undone by the reset in Dispose.
 */
using Util;

namespace Utils.Tests;

public sealed class GameConfigTests : IDisposable
{
    public void Dispose() => GameConfig.Reset();

    [Fact]
    public void DefaultsAreLoopbackWithTheFixedPortsAndNoPlatformKeys()
    {
        // A lookup that knows no name leaves every setting at its default.
        GameConfig.ReadSettings(_ => null);

        Assert.All([GameConfig.TEST_GAME_SERVER, GameConfig.PROD_GAME_SERVER, GameConfig.SERVER_IP, GameConfig.UDP_IP], ip => Assert.Equal("127.0.0.1", ip));
        Assert.Equal("http://127.0.0.1:8080/gourmand/us/", GameConfig.RES_SERVER);
        Assert.Equal("http://127.0.0.1:8080/gourmand/us", GameConfig.REMOTE_CONFIG_PATH);
        Assert.Equal((8000, 4090), (GameConfig.SERVER_PORT, GameConfig.UDP_PORT));
        Assert.Equal(("", "", ""), (GameConfig.TAP_CLIENT_ID, GameConfig.TAP_CLIENT_TOKEN, GameConfig.TAP_SVR_URL));
    }

    [Fact]
    public void EachNamedSettingIsReadAndTheAddressesInUseStartFromTheTestOnes()
    {
        var settings = new Dictionary<string, string>
        {
            ["TEST_GAME_SERVER"] = "127.0.0.5",
            ["PROD_GAME_SERVER"] = "127.0.0.6",
            ["TEST_RES_SERVER"] = "http://127.0.0.5:8080/gourmand/us/",
            ["PROD_RES_SERVER"] = "http://127.0.0.6:8080/gourmand/us/",
            ["SERVER_PORT"] = "9000",
            ["UDP_PORT"] = "65535",
            ["TAP_CLIENT_TOKEN"] = "token",
        };
        // Stale values are put in first, to show that ReadSettings overwrites the addresses in use
        // with the test ones instead of keeping what was there.
        GameConfig.SERVER_IP = "127.0.0.9";
        GameConfig.RES_SERVER = "http://127.0.0.9/";

        GameConfig.ReadSettings(name => settings.GetValueOrDefault(name));

        Assert.Equal(("127.0.0.5", "127.0.0.6", "127.0.0.5"), (GameConfig.TEST_GAME_SERVER, GameConfig.PROD_GAME_SERVER, GameConfig.SERVER_IP));
        Assert.Equal("http://127.0.0.6:8080/gourmand/us/", GameConfig.PROD_RES_SERVER);
        Assert.Equal("http://127.0.0.5:8080/gourmand/us/", GameConfig.RES_SERVER);
        Assert.Equal((9000, 65535), (GameConfig.SERVER_PORT, GameConfig.UDP_PORT));
        // The id was not given and falls back to empty text, while the token next to it is read:
        // each setting stands alone.
        Assert.Equal(("", "token"), (GameConfig.TAP_CLIENT_ID, GameConfig.TAP_CLIENT_TOKEN));
        Assert.Equal("127.0.0.1", GameConfig.UDP_IP);
    }

    [Theory]
    [InlineData("SERVER_PORT", "0")]
    [InlineData("SERVER_PORT", "65536")]
    [InlineData("SERVER_PORT", "-1")]
    [InlineData("UDP_PORT", " 4090")]
    [InlineData("UDP_PORT", "40a0")]
    [InlineData("UDP_PORT", "")]
    public void APortThatIsNotAPortNumberIsRefused(string name, string value)
    {
        // Valid ports run from 1 to 65535, so 0 and 65536 lie just outside. Blanks are not
        // trimmed, and an empty text is refused although null would mean the default.
        Assert.Throws<FormatException>(() => GameConfig.ReadSettings(setting => setting == name ? value : null));
    }
}
