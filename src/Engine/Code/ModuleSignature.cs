using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// The signature that lets a code module be trusted: ECDSA on the P-256 curve over SHA-256 of the
/// module's bytes, stored in IEEE P1363 form (r then s, 64 bytes) in a file beside the module,
/// named after it with <see cref="FileSuffix"/> appended. The content build signs with the private
/// key; the client holds only the public key, as SubjectPublicKeyInfo PEM text.
/// </summary>
public static class ModuleSignature
{
    public const string FileSuffix = ".sig";

    private const DSASignatureFormat Format = DSASignatureFormat.IeeeP1363FixedFieldConcatenation;
    private const string P256Oid = "1.2.840.10045.3.1.7";

    /// <summary>Signs <paramref name="module"/> with a P-256 private key.</summary>
    public static byte[] Sign(byte[] module, ECDsa privateKey)
    {
        ArgumentNullException.ThrowIfNull(module);
        ArgumentNullException.ThrowIfNull(privateKey);
        if (!IsP256(privateKey))
        {
            throw new ArgumentException("Modules are signed with a P-256 key.", nameof(privateKey));
        }
        return privateKey.SignData(module, HashAlgorithmName.SHA256, Format);
    }

    /// <summary>
    /// Whether <paramref name="signature"/> is a valid signature of <paramref name="module"/> under
    /// <paramref name="publicKeyPem"/>. A missing signature, an unreadable key or a key of another
    /// kind is a failed check, never an exception.
    /// </summary>
    public static bool Verify(byte[]? module, byte[]? signature, string? publicKeyPem)
    {
        if (module is null || signature is null || signature.Length == 0 || string.IsNullOrWhiteSpace(publicKeyPem))
        {
            return false;
        }
        using var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(publicKeyPem);
        }
        catch (Exception exception) when (exception is ArgumentException or CryptographicException)
        {
            return false;
        }
        try
        {
            return IsP256(key) && key.VerifyData(module, signature, HashAlgorithmName.SHA256, Format);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    private static bool IsP256(ECDsa key) => key.ExportParameters(includePrivateParameters: false).Curve.Oid.Value == P256Oid;
}
