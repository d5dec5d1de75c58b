using System.Net.Http.Headers;
using System.Text.Json;
using MyLibs;

namespace HoopHop.Game.Services;

/// <summary>
/// The ads-configuration request over HTTP: a GET of "manage_ads_game.php?package_name=ID" under the endpoint, run on
/// a worker thread, with a time limit on the whole exchange and a cap on the body. Anything but a 2xx answer carrying
/// a JSON document of the expected shape within the cap fails the task.
/// </summary>
public sealed class HttpBinService : IHttpBinInterface, IDisposable
{
    public const string RelativePath = "manage_ads_game.php";

    /// <summary>Largest body accepted; the document is a few hundred bytes.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private readonly HttpClient client;
    private readonly Uri endpoint;
    private readonly TimeSpan timeout;

    /// <param name="endpoint">An absolute http or https address; a missing final "/" is added.</param>
    public HttpBinService(string endpoint, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        if (!endpoint.EndsWith('/'))
        {
            endpoint += "/";
        }

        var uri = new Uri(endpoint, UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new UriFormatException("the ads server needs an http or https address");
        }

        this.endpoint = uri;
        this.timeout = timeout;
        client = handler is null ? new HttpClient() : new HttpClient(handler);
        client.Timeout = Timeout.InfiniteTimeSpan;
        client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
    }

    /// <summary>The address asked for an application identifier (the value escaped).</summary>
    public Uri RequestUri(string package_name) =>
        new(endpoint, RelativePath + "?package_name=" + Uri.EscapeDataString(package_name ?? string.Empty));

    public Task<HttpBinResponse> Get(string package_name)
    {
        var uri = RequestUri(package_name);
        return Task.Run(() => Fetch(uri));
    }

    private async Task<HttpBinResponse> Fetch(Uri uri)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw new HttpRequestException($"the ads server answered {(int)response.StatusCode}", null, response.StatusCode);
            }

            if (response.Content.Headers.ContentLength is long length && length > MaxBodyBytes)
            {
                throw new InvalidDataException($"the ads configuration is {length} bytes, more than {MaxBodyBytes}");
            }

            var body = await ReadCapped(response.Content, cts.Token).ConfigureAwait(false);
            return Parse(body);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            throw new TimeoutException($"the ads server did not answer within {timeout.TotalSeconds:0.#} s");
        }
    }

    private static async Task<byte[]> ReadCapped(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxBodyBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(total), token).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.AsSpan(0, total).ToArray();
            }

            total += read;
        }

        throw new InvalidDataException($"the ads configuration is more than {MaxBodyBytes} bytes");
    }

    /// <summary>Reads the document; a body that is not JSON or lacks the advertisement block fails.</summary>
    public static HttpBinResponse Parse(ReadOnlySpan<byte> body)
    {
        HttpBinResponse? doc;
        try
        {
            doc = JsonSerializer.Deserialize<HttpBinResponse>(body, Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the ads configuration is not JSON of the expected shape: " + e.Message, e);
        }

        var ad = doc?.data?.advertisement;
        if (doc is null || ad?.priority is null || ad.adNetwork is null)
        {
            throw new InvalidDataException("the ads configuration has no advertisement block with priority and adNetwork");
        }

        return doc;
    }

    public void Dispose() => client.Dispose();
}
