using System.Security.Cryptography;
using System.Text;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>Update builds made from the content build's own, with a file changed as a new content build would change it.</summary>
internal static class UpdateBuilds
{
    public const string TermFile = "LocalizationTermConfig.json";
    public const string FoodFile = "FoodConfig.json";
    public const string Module = "Gourmand.dll.bytes";

    /// <summary>Copies <paramref name="from"/> (the content build's update build by default) to <paramref name="folder"/> and changes it there.</summary>
    public static string Make(string folder, Action<string> change, string? from = null)
    {
        CopyTree(from ?? BuiltContent.UpdateBuild, folder);
        change(folder);
        return folder;
    }

    /// <summary>Rewrites a text content file, which the change must alter, with its checksum file.</summary>
    public static void Change(string build, string kind, string file, Func<string, string> change) =>
        ChangeBytes(build, kind, file, bytes =>
        {
            string text = Encoding.UTF8.GetString(bytes);
            string changed = change(text);
            Assert.NotEqual(text, changed);
            return Encoding.UTF8.GetBytes(changed);
        });

    /// <summary>Rewrites one content file of an update build and its checksum file.</summary>
    public static void ChangeBytes(string build, string kind, string file, Func<byte[], byte[]> change)
    {
        byte[] bytes = change(File.ReadAllBytes(ContentFile(build, kind, file)));
        File.WriteAllBytes(ContentFile(build, kind, file), bytes);
        File.WriteAllText(ChecksumFile(build, kind, file), Convert.ToHexStringLower(SHA256.HashData(bytes)));
    }

    /// <summary>A content file's path in an update build: kind "Jsons", "GameRess" or "Dlls".</summary>
    public static string ContentFile(string build, string kind, string file) =>
        Path.Combine(build, "hotUpdate", kind + Platform(kind), file);

    /// <summary>The path of a content file's checksum file in an update build.</summary>
    public static string ChecksumFile(string build, string kind, string file) =>
        Path.Combine(build, "hotUpdate", kind[..^1] + "Md5s" + Platform(kind), file + ".md5");

    private static string Platform(string kind) => kind == "Jsons" ? "" : "/Android";

    private static void CopyTree(string source, string target)
    {
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
