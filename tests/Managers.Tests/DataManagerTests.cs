/*
 * Checks how player records, local ids and preferences are kept on disk. A record is a protobuf
 * message in a file named after its type and a name, such as PlayerInfo_7.bin, directly in the
 * persistent folder; without a given name the cached player id is used. Save and Load go through
 * the DataManager component, while HaveRecord, CreateLocalDataId and ClearData are static. Each
 * test works in temporary folders and compares the files there with what the calls return.
 */
using Engine;
using Engine.Platform;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Opal.Proto;
using TestSupport;

namespace Managers.Tests;

public sealed class DataManagerTests : IDisposable
{
    /// <summary>
    /// Initializers run in the order written, so host and folders exist before the component is
    /// added.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly TempDataFolders _folders = new();
    private readonly DataManager _data = new GameObject(nameof(DataManager)).AddComponent<DataManager>();

    public void Dispose()
    {
        _folders.Dispose();
        _host.Dispose();
    }

    private string RecordFile(string name) => Path.Combine(_folders.Persistent, "PlayerInfo_" + name + ".bin");

    [Fact]
    public void AShorterRecordSavedOverALongerOneLeavesExactlyTheShorterOne()
    {
        // The 500-character name makes the first file much longer, so bytes left behind by a save
        // that doesn't shorten the file would show up.
        _data.Save("7", new PlayerInfo { PlayerId = 7, PlayerName = new string('x', 500), Avatar = "avatar_3" });
        var shorter = new PlayerInfo { PlayerId = 7, Lv = 2 };

        _data.Save("7", shorter);

        Assert.Equal(shorter.ToByteArray(), File.ReadAllBytes(RecordFile("7")));
        // The record must also be the only file, so a save may leave no helper file next to it.
        Assert.Equal([RecordFile("7")], Directory.GetFiles(_folders.Persistent));
    }

    [Fact]
    public void AWriteCutShortFailsToTheCallerAndLeavesTheOldRecordWhole()
    {
        _data.Save("7", new CutShortRecord(cutShort: false));
        string record = Path.Combine(_folders.Persistent, "CutShortRecord_7.bin");
        byte[] older = File.ReadAllBytes(record);

        // The exception has to reach the caller. As the old bytes must survive it, a save can't
        // write straight into the existing record.
        Assert.Throws<IOException>(() => _data.Save("7", new CutShortRecord(cutShort: true)));

        Assert.Equal(older, File.ReadAllBytes(record));
        Assert.Equal(CutShortRecord.Body, older);
    }

    [Fact]
    public void RecordsAreNamedByTheCurrentPlayerIdWhichIsZeroBeforeSignIn()
    {
        Assert.Equal(0, _data.FindCacheData(DataManager.CACHE_PLAYER_ID));
        Assert.Null(_data.FindCacheData(DataManager.CACHE_PLAYER_INFO));
        _data.Save(new PlayerInfo { GuideId = 1 });

        // From here on the name is 1234. The first record stays in PlayerInfo_0.bin, and the load
        // must return GuideId 2, not 1.
        _data.PutCacheData(DataManager.CACHE_PLAYER_ID, 1234);
        _data.Save(new PlayerInfo { GuideId = 2 });
        PlayerInfo? loaded = null;
        _data.Load(PlayerInfo.Parser, ref loaded);

        Assert.True(File.Exists(RecordFile("0")));
        Assert.Equal(2, loaded!.GuideId);
    }

    [Fact]
    public void LoadWithADefaultForAMissingRecordCreatesTheFileAndHandsBackAParsedCopy()
    {
        var defaults = new PlayerInfo { PlayerName = "guest", Lv = 1 };
        PlayerInfo? outData = defaults;

        // The ref argument works both ways: going in it is the default to store, coming out it is
        // the message parsed back from the file.
        _data.Load("7", PlayerInfo.Parser, ref outData);

        Assert.Equal(defaults.ToByteArray(), File.ReadAllBytes(RecordFile("7")));
        Assert.Equal(defaults, outData);
        Assert.NotSame(defaults, outData);
        // The cache is keyed by file name and holds the very object handed to the caller, so
        // changes to one are seen through the other.
        Assert.Same(outData, _data.loaclData["PlayerInfo_7.bin"]);
    }

    [Fact]
    public void LoadWithoutADefaultForAMissingRecordDoesNothing()
    {
        PlayerInfo? outData = null;

        _data.Load("7", PlayerInfo.Parser, ref outData);

        Assert.Null(outData);
        Assert.False(DataManager.HaveRecord("7", typeof(PlayerInfo)));
    }

    [Fact]
    public void AZeroByteRecordLoadsWithEveryFieldAtItsDefault()
    {
        // An empty file is a valid protobuf message with no field set. It counts as a record, so
        // its defaults replace the caller's values.
        File.WriteAllBytes(RecordFile("7"), []);
        PlayerInfo? outData = new() { Lv = 3, PlayerName = "kept?" };

        _data.Load("7", PlayerInfo.Parser, ref outData);

        Assert.Equal(new PlayerInfo(), outData);
    }

    [Fact]
    public void ACorruptRecordKeepsTheCallersDefaultAndLogsAWarning()
    {
        // These bytes must fail to parse, for only then does the caller's object stay in place,
        // the same instance, with a warning logged.
        File.WriteAllBytes(RecordFile("7"), [0x0A, 0xFF, 0xFF, 0xFF]);
        var defaults = new PlayerInfo { Lv = 3 };
        PlayerInfo? outData = defaults;
        using var log = new LogCapture();

        _data.Load("7", PlayerInfo.Parser, ref outData);

        Assert.Same(defaults, outData);
        Assert.Contains(log.Warnings, w => w.StartsWith("[DataManager] Google.Protobuf.InvalidProtocolBufferException", StringComparison.Ordinal));
    }

    [Fact]
    public void HaveRecordFollowsTheRecordFile()
    {
        Assert.False(DataManager.HaveRecord("7", typeof(PlayerInfo)));
        File.WriteAllBytes(RecordFile("7"), []);

        Assert.True(DataManager.HaveRecord("7", typeof(PlayerInfo)));
        // The whole name has to match: neither "70" nor another message type may find the file of
        // PlayerInfo 7.
        Assert.False(DataManager.HaveRecord("70", typeof(PlayerInfo)));
        Assert.False(DataManager.HaveRecord("7", typeof(GuestLoginReq)));
    }

    /// <summary>
    /// Names that would leave the folder, add a path level, be empty or contain a null character.
    /// Save, Load and HaveRecord must each refuse them.
    /// </summary>
    [Theory]
    [InlineData("../7")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/tmp/7")]
    [InlineData("")]
    [InlineData("7\0")]
    public void AHostileRecordNameIsRefusedAndNothingIsWritten(string name)
    {
        PlayerInfo? outData = new();

        Assert.Throws<ArgumentException>(() => _data.Save(name, new PlayerInfo()));
        Assert.Throws<ArgumentException>(() => _data.Load(name, PlayerInfo.Parser, ref outData));
        Assert.Throws<ArgumentException>(() => DataManager.HaveRecord(name, typeof(PlayerInfo)));

        // Searches from one level above the persistent folder and includes directories, since
        // "../7" could land outside it and "a/b" could create a folder PlayerInfo_a.
        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(_folders.Persistent)!, "*PlayerInfo*", SearchOption.AllDirectories));
    }

    [Fact]
    public void LocalIdsCountFromOnePerType()
    {
        int[] players = [DataManager.CreateLocalDataId(typeof(PlayerInfo)), DataManager.CreateLocalDataId(typeof(PlayerInfo))];
        int guest = DataManager.CreateLocalDataId(typeof(GuestLoginReq));
        int third = DataManager.CreateLocalDataId(typeof(PlayerInfo));

        // PlayerInfo gets 1 and 2, GuestLoginReq starts its own count at 1, and PlayerInfo goes on
        // with 3. The last id is stored in the preferences under the full type name.
        Assert.Equal([1, 2, 1, 3], [.. players, guest, third]);
        Assert.Equal(3, PreferenceStore.Shared.GetInt("IdGen_Opal.Proto.PlayerInfo"));
    }

    [Fact]
    public void LocalDataIsSavedAtOnceAndLogged()
    {
        using var log = new LogCapture();

        _data.SetLocalData("language", "English");
        _data.SetLocalDataInt(DataManager.GUEST_PLAYER_ID, 42);
        // No explicit save comes before the restart, so the values below are found only if each
        // set call saved by itself.
        _folders.RestartPreferences();

        Assert.Equal("English", _data.GetLocalData("language"));
        Assert.Equal(42, _data.GetLocalDataInt(DataManager.GUEST_PLAYER_ID));
        // A missing key gives an empty text, and that lookup is logged as well, with nothing after
        // the equals sign.
        Assert.Equal("", _data.GetLocalData("absent"));
        Assert.Equal(
            [
                "[DataManager] SetLocalData : language = English", "[DataManager] SetLocalData : guestPlayerId = 42",
                "[DataManager] GetLocalData : language = English", "[DataManager] GetLocalData : guestPlayerId = 42",
                "[DataManager] GetLocalData : absent = ",
            ],
            log.Lines);
    }

    [Fact]
    public void ClearDataDeletesTheFilesButNotTheFolders()
    {
        _data.Save("7", new PlayerInfo { Lv = 1 });
        // Lies one folder deeper. ClearData removes only files directly in the persistent folder,
        // so this one must remain.
        string synced = TempDataFolders.Write(_folders.Persistent, "Jsons/FoodConfig.json", "{}");
        using var log = new LogCapture();

        DataManager.ClearData();

        Assert.Empty(Directory.GetFiles(_folders.Persistent));
        Assert.True(File.Exists(synced));
        Assert.Equal(["[Default] 已删除文件: " + RecordFile("7"), "[Default] 已成功删除目录下的全部文件。"], log.Lines);
    }

    /// <summary>A record whose encoding fails after its first bytes have reached the file, as a full disk would.</summary>
    private sealed class CutShortRecord(bool cutShort) : IMessage
    {
        /// <summary>
        /// Exactly what the complete branch of WriteTo produces: the tag of field 1, the length 4
        /// and the four letters. CalculateSize gives these six bytes even for a record that will be
        /// cut short.
        /// </summary>
        public static readonly byte[] Body = [0x0A, 0x04, .. "body"u8];

        /// <summary>
        /// The record is only ever saved here, so Descriptor and MergeFrom throw if anything starts
        /// to use them.
        /// </summary>
        public MessageDescriptor Descriptor => throw new NotSupportedException();

        public int CalculateSize() => Body.Length;

        public void MergeFrom(CodedInputStream input) => throw new NotSupportedException();

        public void WriteTo(CodedOutputStream output)
        {
            output.WriteTag(1, WireFormat.WireType.LengthDelimited);
            if (cutShort)
            {
                output.WriteLength(4);
                // Pushes tag and length out of the stream's buffer before the exception; otherwise
                // the failure could come before any byte was written.
                output.Flush();
                throw new IOException("No space left on device");
            }
            output.WriteString("body");
        }
    }
}
