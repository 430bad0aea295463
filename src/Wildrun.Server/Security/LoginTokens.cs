using System.Security.Cryptography;
using System.Text;

namespace Wildrun.Server.Security;

/// <summary>
/// Login tokens: 256 random bits, handed to the client once and kept on the server only as a SHA-256 hash,
/// so a copy of the database logs nobody in.
/// </summary>
public static class LoginTokens
{
    /// <summary>Longer tokens are not ours; they are not even hashed.</summary>
    public const int MaxLength = 128;

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
