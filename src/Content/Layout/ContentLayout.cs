namespace Content.Layout;

/// <summary>
/// Folder and file names of the content layout. The packaged data folder and the update server's
/// "hotUpdate/" folder hold the same relative tree: each kind of content in its folder, and each
/// content file's checksum beside it in the kind's checksum folder under the file name + ".md5".
/// </summary>
public static class ContentLayout
{
    /// <summary>Below the build's output folder: the packaged data folder that ships beside the client.</summary>
    public const string PackagedFolder = "PackagedData";

    /// <summary>Below the build's output folder: what the update server publishes, from its base address down.</summary>
    public const string UpdateFolder = "UpdateServer";

    /// <summary>Below the update build: the content folders that clients sync from.</summary>
    public const string HotUpdateFolder = "hotUpdate";

    /// <summary>The public key that verifies the module's signature, beside the two trees (SubjectPublicKeyInfo PEM).</summary>
    public const string PublicKeyFile = "module-public-key.pem";

    public const string Platform = "Android";

    public const string ModuleFile = "Gourmand.dll.bytes";

    public const string SignatureSuffix = Engine.ModuleSignature.FileSuffix;

    public const string ChecksumSuffix = ".md5";

    /// <summary>Answered by the update server whenever it is up; only that the request succeeds matters.</summary>
    public const string ServerStatusFile = "serverStatus.txt";

    /// <summary>The environment selector: "2" picks production, anything else test.</summary>
    public const string EnvironmentFile = "1.txt";

    public static readonly ContentKind Json = new("Json", null);

    public static readonly ContentKind GameRes = new("GameRes", Platform);

    public static readonly ContentKind Dll = new("Dll", Platform);
}
