using System.Collections;
using Engine.Platform;
using Util;

namespace Managers;

/// <summary>
/// Makes the game module loadable and loads it, all in its initialise phase: the supplementary
/// metadata files are read from the packaged data folder and handed to the code loader, the
/// module is synced with the update server (networked builds), then loaded from its local copy,
/// persistent first. From the end of the phase the module's types are there for object templates.
/// </summary>
public class HotUpdateManager : IManager
{
    public const string Tag = nameof(HotUpdateManager);
    public const string platformPrefix = "Android";
    public const string Type = "Dll";

    /// <summary>The code modules to sync and load.</summary>
    public static readonly IReadOnlyList<string> hotupdateDlls = ["Gourmand.dll.bytes"];

    private static readonly Dictionary<string, byte[]> s_assetDatas = new(StringComparer.Ordinal);

    /// <summary>Supplementary metadata of the three base libraries, relative to the packaged data folder.</summary>
    private static IReadOnlyList<string> AOTMetaAssemblyFiles { get; } =
        [DllPath("mscorlib.dll.bytes"), DllPath("System.dll.bytes"), DllPath("System.Core.dll.bytes")];

    /// <summary>The five metadata files, in the order listed; they are read from the last to the first.</summary>
    public static IReadOnlyList<string> MetadataFiles { get; } =
        [DllPath("Managers.dll.bytes"), DllPath("Utils.dll.bytes"), .. AOTMetaAssemblyFiles];

    /// <summary>Relative folder of the modules.</summary>
    public static string DllFolder => "Dlls/" + platformPrefix;

    public static HotUpdateManager GetInst() => GameManager.Current.GetManager<HotUpdateManager>(true);

    public static void SetAssetDatas(string key, byte[] val)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(val);
        s_assetDatas[key] = val;
    }

    /// <summary>The bytes read for <paramref name="dllName"/>; null when its file could not be read.</summary>
    public static byte[]? ReadBytesFromStreamingAssets(string dllName) =>
        s_assetDatas.GetValueOrDefault(dllName);

    protected override IEnumerator Initialize0()
    {
        yield return null;
        DownLoadAssets();
    }

    private void DownLoadAssets() =>
        new DownLoadAssetsTaskList([.. MetadataFiles], LoadMetadataForAOTAssemblies).StartExecute();

    private void LoadMetadataForAOTAssemblies() =>
        new LoadMetadataForAOTTaskList([.. MetadataFiles], CheckHotUpdate).StartExecute();

    /// <summary>Syncs the module when networked, then loads it.</summary>
    public void CheckHotUpdate()
    {
        if (!GameManager.Current.IsOnline())
        {
            LoadCode();
            return;
        }
        new CompareLocalAndRemoteTaskList(platformPrefix, Type, [.. hotupdateDlls], LoadCode, [Engine.ModuleSignature.FileSuffix])
            .StartExecute();
    }

    public void LoadCode()
    {
        LogUtil.Log(string.Format(null, "need load dll count {0}", hotupdateDlls.Count), Tag);
        new LoadCodeTaskList(platformPrefix, [.. hotupdateDlls], InitializeFinish).StartExecute();
    }

    private static string DllPath(string fileName) => DllFolder + "/" + fileName;
}
