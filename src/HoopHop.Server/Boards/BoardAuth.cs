using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace HoopHop.Server.Boards;

/// <summary>
/// Players' credentials: a player id of 16 random characters and a token "ID.SECRET" with a secret of 256 random
/// bits. The server keeps only the token's SHA-256 (a secret that random needs no slow hash); a write carries the token
/// as "Authorization: Bearer ID.SECRET".
/// </summary>
public static class BoardAuth
{
    private const int IdBytes = 12;
    private const int SecretBytes = 32;

    public static string NewId() => Base64Url(RandomNumberGenerator.GetBytes(IdBytes));

    public static string NewToken(string id) => id + "." + Base64Url(RandomNumberGenerator.GetBytes(SecretBytes));

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>Ids are base64url text of one length; anything else is no player of this server.</summary>
    public static bool IsId(string? id) =>
        id is { Length: 16 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>The bearer token of the request, or null.</summary>
    public static string? TokenOf(HttpContext context)
    {
        string header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) && header.Length > scheme.Length ? header[scheme.Length..].Trim() : null;
    }

    /// <summary>The player the request's token names (not yet checked), or null.</summary>
    public static string? PlayerOf(HttpContext context)
    {
        string? token = TokenOf(context);
        int dot = token?.IndexOf('.', StringComparison.Ordinal) ?? -1;
        return dot > 0 && IsId(token![..dot]) ? token[..dot] : null;
    }

    /// <summary>The player whose token the request carries, or null when it carries none that the store knows.</summary>
    public static async Task<string?> AuthenticateAsync(HttpContext context, BoardStore store)
    {
        string? player = PlayerOf(context);
        if (player is null)
        {
            return null;
        }

        byte[]? stored = await store.TokenHashAsync(player, context.RequestAborted).ConfigureAwait(false);
        return stored is not null && CryptographicOperations.FixedTimeEquals(stored, Hash(TokenOf(context)!)) ? player : null;
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
