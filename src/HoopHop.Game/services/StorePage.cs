using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>
/// The store page of an application: the deployment's page address followed by the application identifier, opened
/// with the machine's URL opener. An identifier is checked (letters, digits, '.', '_' and '-', at most 200) and
/// escaped before it becomes part of an address.
/// </summary>
public static class StorePage
{
    public const string TAG = "StorePage";

    public const int MaxIdLength = 200;

    /// <summary>The page address of <paramref name="applicationId"/>, or false when the identifier or the prefix is unfit.</summary>
    public static bool TryPageUrl(string? applicationId, out string url)
    {
        url = string.Empty;
        string prefix = GameConfig.BASE_URL_GOOGLE;
        if (!IsValidId(applicationId) || !Uri.TryCreate(prefix, UriKind.Absolute, out var baseUri)
            || (baseUri.Scheme != Uri.UriSchemeHttps && baseUri.Scheme != Uri.UriSchemeHttp))
        {
            return false;
        }

        url = prefix + Uri.EscapeDataString(applicationId!);
        return true;
    }

    public static bool IsValidId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength)
        {
            return false;
        }

        foreach (char c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Opens the page of <paramref name="applicationId"/>; an unfit identifier or address is logged and nothing opens.</summary>
    public static bool Open(string? applicationId)
    {
        if (!TryPageUrl(applicationId, out var url))
        {
            DEBUG.LogError(TAG, "No store page for '" + applicationId + "'");
            return false;
        }

        DEBUG.Log(TAG, "Open " + url);
        return GameRuntime.Current?.Platform.OpenUrl(url) ?? false;
    }

    /// <summary>This game's own page.</summary>
    public static bool OpenThisGame() => Open(DeploymentSettings.Instance.applicationId);
}
