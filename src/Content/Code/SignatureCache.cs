using System.Security.Cryptography;

namespace Content.Code;

/// <summary>
/// ECDSA signatures differ each time they are made. The signatures already made for module bytes
/// are kept beside the key and reused while they verify, so the same module gives the same
/// signature file on this machine and clients do not fetch it again.
/// </summary>
internal static class SignatureCache
{
    private const string FileName = "module-signatures.txt";
    private const int Kept = 32;

    public static byte[] SignatureFor(SigningKey key, byte[] module)
    {
        string path = Path.Combine(Path.GetDirectoryName(key.FilePath)!, FileName);
        string hash = Convert.ToHexStringLower(SHA256.HashData(module));
        using (Build.FileLock.Acquire(SigningKey.LockPath(key.FilePath)))
        {
            List<(string Hash, string Signature)> entries = Read(path);
            foreach ((string known, string signature) in entries)
            {
                if (known == hash && TryHex(signature) is { } bytes && key.Verify(module, bytes))
                {
                    return bytes;
                }
            }
            byte[] made = key.Sign(module);
            entries.RemoveAll(e => e.Hash == hash);
            entries.Add((hash, Convert.ToHexStringLower(made)));
            Write(path, entries.TakeLast(Kept));
            return made;
        }
    }

    private static List<(string, string)> Read(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }
        return [.. File.ReadAllLines(path).Select(line => line.Split(' ')).Where(parts => parts.Length == 2).Select(parts => (parts[0], parts[1]))];
    }

    private static void Write(string path, IEnumerable<(string Hash, string Signature)> entries)
    {
        string temporary = path + ".tmp";
        File.WriteAllLines(temporary, entries.Select(e => e.Hash + " " + e.Signature));
        File.Move(temporary, path, overwrite: true);
    }

    private static byte[]? TryHex(string text)
    {
        try
        {
            return Convert.FromHexString(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
