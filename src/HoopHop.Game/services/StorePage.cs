using HoopHop.Engine.Hosting;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Services;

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

    /// <summary>What the player reads when a store page cannot be opened.</summary>
    public const string CannotOpen = "Couldn't open the store page";

    /// <summary>What the player reads when this build has no store page address set.</summary>
    public const string NotSet = "No store page in this build";

    /// <summary>
    /// Opens the page of <paramref name="applicationId"/>. Whether it really opened is known a moment later (the
    /// system's opener may start and then fail): <paramref name="opened"/> hears it on the game thread, and a page
    /// that did not open is said in a short note, never only in the log.
    /// </summary>
    public static void Open(string? applicationId, Action<bool>? opened = null)
    {
        var runtime = GameRuntime.Current;
        if (!TryPageUrl(applicationId, out var url) || runtime is null)
        {
            DEBUG.LogError(TAG, "No store page for '" + applicationId + "'");
            Toast.Show(IsValidId(applicationId) ? NotSet : CannotOpen);
            opened?.Invoke(false);
            return;
        }

        DEBUG.Log(TAG, "Open " + url);
        var dispatcher = runtime.Dispatcher;
        runtime.Platform.OpenUrl(url, ok => dispatcher.Post(() =>
        {
            DEBUG.Log(TAG, (ok ? "Opened " : "Not opened ") + url);
            if (!ok)
            {
                Toast.Show(CannotOpen);
            }

            opened?.Invoke(ok);
        }));
    }

    /// <summary>This game's own page.</summary>
    public static void OpenThisGame(Action<bool>? opened = null) => Open(DeploymentSettings.Instance.applicationId, opened);
}
