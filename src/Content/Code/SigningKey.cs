using System.Security.Cryptography;
using Content.Build;
using Engine;

namespace Content.Code;

/// <summary>
/// The machine's module-signing key pair: ECDSA P-256, kept as PKCS#8 PEM outside the repo, made
/// on first use and readable by its owner only. The public half goes into the client.
/// </summary>
public sealed class SigningKey : IDisposable
{
    public const string FileName = "module-signing-key.pem";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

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
            else if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(full) & OwnerOnly) != File.GetUnixFileMode(full))
            {
                // A key others can read is closed to them before it is used.
                File.SetUnixFileMode(full, File.GetUnixFileMode(full) & OwnerOnly);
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

    /// <summary>The module signature the client checks (<see cref="ModuleSignature"/>).</summary>
    public byte[] Sign(byte[] data) => ModuleSignature.Sign(data, _key);

    /// <summary>Whether the client would take <paramref name="signature"/> for <paramref name="data"/>.</summary>
    public bool Verify(byte[] data, byte[] signature) => ModuleSignature.Verify(data, signature, PublicKeyPem);

    public void Dispose() => _key.Dispose();

    private static void Create(string path)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        string temporary = path + ".tmp";
        // The private key is never readable by others, not even for a moment.
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(key.ExportPkcs8PrivateKeyPem());
        }
        if (!OperatingSystem.IsWindows())
        {
            // A temporary file left by an earlier failed run keeps its old mode under Create.
            File.SetUnixFileMode(temporary, OwnerOnly);
        }
        File.Move(temporary, path);
    }
}
