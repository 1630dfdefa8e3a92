using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Tovra.Leaderboard.Api;

/// <summary>
/// An install's credentials: a random id (128 bits, hex) and a secret of 256 random bits, handed
/// to the install once as "id.secret". The service keeps only the SHA-256 of the secret (a
/// random 256-bit secret needs no slow hash: there is nothing to guess) and compares in constant time.
/// </summary>
public static class InstallTokens
{
    public const int IdLength = 32;

    public static (string Id, string Token, byte[] Hash) New()
    {
        string id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(IdLength / 2));
        string secret = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        return (id, id + "." + secret, Hash(secret));
    }

    /// <summary>Splits an "Authorization: Bearer id.secret" header; false for anything else.</summary>
    public static bool TryParse(string? authorization, out string id, out string secret)
    {
        id = secret = "";
        const string Bearer = "Bearer ";
        if (authorization == null || !authorization.StartsWith(Bearer, StringComparison.Ordinal)) return false;
        var token = authorization.AsSpan(Bearer.Length).Trim();
        int dot = token.IndexOf('.');
        if (dot != IdLength || token.Length - dot - 1 is < 16 or > 128) return false;
        foreach (char c in token[..dot])
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        id = token[..dot].ToString();
        secret = token[(dot + 1)..].ToString();
        return true;
    }

    public static bool Matches(byte[]? stored, string secret) =>
        stored is { Length: 32 } && CryptographicOperations.FixedTimeEquals(stored, Hash(secret));

    private static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));
}
