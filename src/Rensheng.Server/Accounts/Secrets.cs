using System.Security.Cryptography;

namespace Rensheng.Server.Accounts;

/// <summary>Open identifiers and secrets of the anonymous accounts.</summary>
public static class Secrets
{
    /// <summary>256 bits from the system's cryptographic generator.</summary>
    public const int SecretBytes = 32;

    /// <summary>The length of a secret as sent: base64url without padding.</summary>
    public const int SecretLength = 43;

    public static string NewOpenId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(SecretBytes));

    /// <summary>
    /// What is kept of a secret. The secret is random and long, so a plain SHA-256 cannot be turned back
    /// and needs no salt or stretching; it also finds the account by an index.
    /// </summary>
    public static byte[] Hash(string secret) => SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(secret));

    /// <summary>Whether the text has the shape of a secret; anything else is refused before the database is asked.</summary>
    public static bool LooksLikeSecret(string? text) =>
        text is { Length: SecretLength } && text.All(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_');

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
