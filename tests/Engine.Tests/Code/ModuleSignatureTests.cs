/*
 * Checks that a module's signature verifies only with the matching bytes, signature and public
 * key. Each case starts from a valid set made with fresh keys, changes at most one of the three,
 * and passes them to ModuleSignature.Verify. Bad input, even a missing or unreadable key, must
 * give false and not an exception.
 */
using System.Security.Cryptography;

namespace Engine.Tests;

public sealed class ModuleSignatureTests
{
    private static readonly byte[] s_module = TestModule.Bytes;

    [Theory]
    [InlineData("signed", true)]
    [InlineData("module changed", false)]
    [InlineData("signature changed", false)]
    [InlineData("no signature", false)]
    [InlineData("signature of another module", false)]
    [InlineData("signed by another key", false)]
    [InlineData("signature in DER form", false)]
    [InlineData("no key", false)]
    [InlineData("key is not PEM", false)]
    [InlineData("key on another curve", false)]
    public void OnlyTheModuleSignedByThePrivateHalfOfThePublicKeyVerifies(string change, bool valid)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        // The "module changed" case flips a bit in place, so it needs its own copy; the static
        // array is shared by the other cases.
        byte[] module = [.. s_module];
        byte[] signature = ModuleSignature.Sign(module, key);
        string? publicKey = key.ExportSubjectPublicKeyInfoPem();
        switch (change)
        {
            case "module changed": module[module.Length / 2] ^= 1; break;
            case "signature changed": signature[10] ^= 1; break;
            case "no signature": signature = []; break;
            case "signature of another module": signature = ModuleSignature.Sign([1, 2, 3], key); break;
            case "signed by another key": signature = ModuleSignature.Sign(module, other); break;
            // Made with the right key over the right module, so the encoding alone must cause the
            // refusal.
            case "signature in DER form": signature = key.SignData(module, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence); break;
            case "no key": publicKey = null; break;
            case "key is not PEM": publicKey = "not a key"; break;
            case "key on another curve": publicKey = p384.ExportSubjectPublicKeyInfoPem(); break;
        }

        Assert.Equal(valid, ModuleSignature.Verify(module, signature, publicKey));
    }

    [Fact]
    public void SignaturesAreFixedSizeAndOnlyP256KeysSign()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);

        // P-256 signatures hold two 32-byte numbers, giving 64 bytes in the fixed-size form; DER
        // lengths would vary.
        Assert.Equal(64, ModuleSignature.Sign(s_module, key).Length);
        Assert.Throws<ArgumentException>(() => ModuleSignature.Sign(s_module, p384));
    }
}
