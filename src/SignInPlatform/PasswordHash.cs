/*
 * Derives a 32-byte hash from a password and a fresh 16-byte salt, keeping salt and round count
 * beside it so that Matches can repeat the derivation later.
 */
using System.Security.Cryptography;
using System.Text;

namespace SignInPlatform;

/// <summary>Salted PBKDF2-SHA256 password hashes, compared in fixed time.</summary>
public sealed record PasswordHash(byte[] Salt, byte[] Hash, int Iterations)
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static PasswordHash Create(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new PasswordHash(salt, Derive(password, salt, iterations), iterations);
    }

    /// <summary>
    /// Use this rather than record equality, which compares the arrays by reference.
    /// </summary>
    public bool Matches(string password) =>
        CryptographicOperations.FixedTimeEquals(Hash, Derive(password, Salt, Iterations));

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
