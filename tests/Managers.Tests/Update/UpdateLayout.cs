using System.Security.Cryptography;
using Configs;

namespace Managers.Tests.Update;

/// <summary>
/// Content files with their checksum files, in the layout that the update server (below
/// "hotUpdate") and the packaged and persistent data folders share.
/// </summary>
internal static class UpdateLayout
{
    public const string Jsons = "Jsons";
    public const string JsonMd5s = "JsonMd5s";
    public const string GameRess = "GameRess/Android";
    public const string GameResMd5s = "GameResMd5s/Android";

    /// <summary>A checksum as a content build might write it; the client only compares the texts.</summary>
    public static string Checksum(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Where an update server's root keeps the layout.</summary>
    public static string ServerLayout(string serverRoot) => Path.Combine(serverRoot, "hotUpdate");

    /// <summary>Writes a content file and its checksum file (its real checksum unless <paramref name="md5"/> is given).</summary>
    public static void Put(string root, string folder, string md5Folder, string name, byte[] content, string? md5 = null)
    {
        Directory.CreateDirectory(Path.Combine(root, folder));
        Directory.CreateDirectory(Path.Combine(root, md5Folder));
        File.WriteAllBytes(Path.Combine(root, folder, name), content);
        PutMd5(root, md5Folder, name, md5 ?? Checksum(content));
    }

    public static void PutMd5(string root, string md5Folder, string name, string md5)
    {
        Directory.CreateDirectory(Path.Combine(root, md5Folder));
        File.WriteAllText(Path.Combine(root, md5Folder, name + CompareLocalAndRemoteTaskList.Md5Suffix), md5);
    }

    public static string ReadMd5(string root, string md5Folder, string name) =>
        File.ReadAllText(Path.Combine(root, md5Folder, name + CompareLocalAndRemoteTaskList.Md5Suffix));

    /// <summary>The real tables with their checksums; <paramref name="change"/> may rewrite one table's text first.</summary>
    public static void Tables(string root, Func<string, string, string>? change = null)
    {
        foreach (string name in ConfigManager.ConfigNames)
        {
            string text = File.ReadAllText(Path.Combine(BootHost.Tables, name));
            Put(root, Jsons, JsonMd5s, name, System.Text.Encoding.UTF8.GetBytes(change?.Invoke(name, text) ?? text));
        }
    }

    /// <summary>The checksum files alone, as a packaged folder that already holds the tables has them.</summary>
    public static void TableMd5s(string root)
    {
        foreach (string name in ConfigManager.ConfigNames)
        {
            PutMd5(root, JsonMd5s, name, Checksum(File.ReadAllBytes(Path.Combine(BootHost.Tables, name))));
        }
    }

    /// <summary>Every synced bundle, with bytes that tell the bundle and <paramref name="build"/> apart.</summary>
    public static void Bundles(string root, string build)
    {
        foreach (string name in ResourceUpdateManager.hotupdateRes)
        {
            Put(root, GameRess, GameResMd5s, name, BundleBytes(name, build));
        }
    }

    public static byte[] BundleBytes(string name, string build) => System.Text.Encoding.UTF8.GetBytes(name + " of build " + build);

    /// <summary>FoodConfig with the first card renamed, so that which copy was loaded shows.</summary>
    public static string RenameFirstCard(string name, string text) =>
        name == FoodConfig.FileName ? text.Replace("\"Rice Ball\"", "\"Rice Ball Deluxe\"", StringComparison.Ordinal) : text;
}
