using System.Security.Cryptography;
using Content.Build;

namespace Content.Code;

/// <summary>
/// The machine's module-signing key pair: ECDSA P-256, kept as PKCS#8 PEM outside the repo, made
/// on first use and readable by its owner only. The public half goes into the client.
/// </summary>
public sealed class SigningKey : IDisposable
{
    public const string FileName = "module-signing-key.pem";

    private readonly ECDsa _key;

    private SigningKey(ECDsa key, string path)
    {
        _key = key;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Taken while the key is made and while signatures beside it are read or written.</summary>
    internal static string LockPath(string keyPath) => Path.Combine(Path.GetDirectoryName(keyPath)!, "module-signing.lock");

    /// <summary>$XDG_CONFIG_HOME/gourmand/module-signing-key.pem, with ~/.config when the variable is unset.</summary>
    public static string DefaultPath
    {
        get
        {
            string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config))
            {
                config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
            }
            return Path.Combine(config, "gourmand", FileName);
        }
    }

    /// <summary>Reads the key at <paramref name="path"/>, making and storing a new one when there is none.</summary>
    public static SigningKey LoadOrCreate(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        // One builder makes the key; a build running at the same time waits and reads it.
        using (FileLock.Acquire(LockPath(full)))
        {
            if (!File.Exists(full))
            {
                Create(full);
            }
            var key = ECDsa.Create();
            try
            {
                key.ImportFromPem(File.ReadAllText(full));
            }
            catch (Exception exception) when (exception is ArgumentException or CryptographicException)
            {
                key.Dispose();
                throw new ContentBuildException($"The module-signing key {full} is not a PKCS#8 PEM key: {exception.Message}", exception);
            }
            if (key.KeySize != 256)
            {
                key.Dispose();
                throw new ContentBuildException($"The module-signing key {full} is not a P-256 key.");
            }
            return new SigningKey(key, full);
        }
    }

    /// <summary>SubjectPublicKeyInfo PEM of the public half.</summary>
    public string PublicKeyPem => _key.ExportSubjectPublicKeyInfoPem();

    /// <summary>A signature over SHA-256 of <paramref name="data"/>, in IEEE P1363 form (r then s, 64 bytes).</summary>
    public byte[] Sign(byte[] data) => _key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

    public bool Verify(byte[] data, byte[] signature) =>
        _key.VerifyData(data, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

    public void Dispose() => _key.Dispose();

    private static void Create(string path)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        string temporary = path + ".tmp";
        // The private key is never readable by others, not even for a moment.
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(key.ExportPkcs8PrivateKeyPem());
        }
        if (!OperatingSystem.IsWindows())
        {
            // A temporary file left by an earlier failed run keeps its old mode under Create.
            File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        File.Move(temporary, path);
    }
}
