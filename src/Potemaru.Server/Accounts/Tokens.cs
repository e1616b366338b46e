using System.Buffers.Text;
using System.Security.Cryptography;

namespace Potemaru.Server.Accounts;

/// <summary>Account tokens: 32 random bytes in base64url; the server keeps only their SHA-256.</summary>
internal static class Tokens
{
    public const int TokenBytes = 32;

    public static (string Token, byte[] Hash) Create()
    {
        var bytes = RandomNumberGenerator.GetBytes(TokenBytes);
        return (Base64Url.EncodeToString(bytes), SHA256.HashData(bytes));
    }

    /// <summary>Hash of a presented token, or null when it cannot be one of ours.</summary>
    public static byte[]? HashOf(string? token)
    {
        if (token is null || token.Length != 43) return null;
        Span<byte> bytes = stackalloc byte[TokenBytes];
        if (Base64Url.DecodeFromChars(token, bytes, out var consumed, out var written) != System.Buffers.OperationStatus.Done
            || consumed != token.Length || written != TokenBytes)
            return null;
        return SHA256.HashData(bytes);
    }

    public static bool Matches(byte[]? presentedHash, byte[] storedHash) =>
        presentedHash is not null && CryptographicOperations.FixedTimeEquals(presentedHash, storedHash);
}
