/*
 * Reads the listen setting into endpoints and tests whether their ports can be bound. Parse splits
 * the text at ';', matches each item against UrlShape, converts host and port, and applies the
 * loopback rule before adding the endpoint. CheckFree then takes such endpoints and tries a
 * throwaway bind on each. ParseAddresses stands apart and reads the plain IP list of
 * Proxy:KnownProxies. The first bad item throws ServerStartException, so a caller gets a complete
 * list or none.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace HoopHop.Server;

/// <summary>One address to listen on.</summary>
public sealed record ServerEndpoint(bool Https, IPAddress Address, int Port)
{
    public bool IsLoopback => IPAddress.IsLoopback(Address);

    /// <summary>The address as Kestrel binds it: the IP itself, never a name.</summary>
    public string Url => $"{(Https ? "https" : "http")}://{(Address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{Address}]" : Address.ToString())}:{Port}";
}

/// <summary>
/// Turns the configured addresses into endpoints: an IP address or "localhost" (127.0.0.1) and an explicit port each;
/// any address but loopback only when the operator opts in with --public.
/// </summary>
public static partial class ServerBindings
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const string DefaultPublicUrl = "http://0.0.0.0:5080";

    public static IReadOnlyList<ServerEndpoint> Parse(string? urls, bool isPublic)
    {
        // Only a null or blank setting takes a default. A text such as ";" passes this test,
        // yields no items and ends at the count check below.
        if (string.IsNullOrWhiteSpace(urls))
        {
            urls = isPublic ? DefaultPublicUrl : DefaultUrl;
        }

        var endpoints = new List<ServerEndpoint>();
        foreach (string url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var match = UrlShape().Match(url);
            if (!match.Success)
            {
                throw new ServerStartException($"'{url}' is not an address to listen on: give http:// or https://, an IP address or localhost, and a port (e.g. {DefaultUrl})");
            }

            string host = match.Groups["host"].Value;
            IPAddress? address = host switch
            {
                "localhost" => IPAddress.Loopback,
                "*" or "+" => IPAddress.Any,
                _ when host.StartsWith('[') => IPAddress.TryParse(host[1..^1], out var v6) ? v6 : null,
                _ => IPAddress.TryParse(host, out var v4) && v4.AddressFamily == AddressFamily.InterNetwork && host.Count(c => c == '.') == 3 ? v4 : null,
            };
            if (address is null)
            {
                throw new ServerStartException($"'{host}' in '{url}' is not an IP address: the server listens on addresses, not host names (localhost aside)");
            }

            // The pattern lets through one to five digits, so 99999 gets this far and is stopped
            // by the upper bound.
            if (!int.TryParse(match.Groups["port"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535)
            {
                throw new ServerStartException($"'{url}' has no valid port (0-65535)");
            }

            var endpoint = new ServerEndpoint(match.Groups["scheme"].Value == "https", address, port);
            if (!endpoint.IsLoopback && !isPublic)
            {
                throw new ServerStartException($"'{url}' is reachable from other machines: give --public as well to listen there");
            }

            endpoints.Add(endpoint);
        }

        if (endpoints.Count == 0)
        {
            throw new ServerStartException("no address to listen on");
        }

        return endpoints;
    }

    /// <summary>IP addresses separated by ';' or ','; anything else is refused.</summary>
    public static IReadOnlyList<IPAddress> ParseAddresses(string? list)
    {
        // A null or blank list gives an empty result, not an error.
        var addresses = new List<IPAddress>();
        foreach (string item in (list ?? string.Empty).Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            addresses.Add(IPAddress.TryParse(item, out var address) ? address : throw new ServerStartException($"'{item}' in Proxy:KnownProxies is not an IP address"));
        }

        return addresses;
    }

    /// <summary>
    /// Refuses an address whose port another program already listens on, before the server starts (so the operator
    /// reads one line, not the host's start-up failure). Port 0 is always free.
    /// </summary>
    public static void CheckFree(IEnumerable<ServerEndpoint> endpoints)
    {
        ArgumentNullException.ThrowIfNull(endpoints);
        // Port 0 asks the system to pick a port, so there is nothing to probe.
        foreach (var endpoint in endpoints.Where(e => e.Port != 0))
        {
            // Disposed at the end of each turn, which releases the port again for the server's own
            // bind.
            using var probe = new Socket(endpoint.Address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                probe.Bind(new IPEndPoint(endpoint.Address, endpoint.Port));
            }
            catch (SocketException e)
            {
                // Any bind failure ends here, such as a port that needs more rights; the hint
                // about another program is added only for AddressAlreadyInUse.
                throw new ServerStartException($"cannot listen on {endpoint.Url}: {e.Message}" + (e.SocketErrorCode == SocketError.AddressAlreadyInUse ? " (another program listens there)" : string.Empty));
            }
        }
    }

    [GeneratedRegex(@"^(?<scheme>https?)://(?<host>\[[0-9A-Fa-f:.]+\]|[^:/\[\]]+):(?<port>[0-9]{1,5})/?\z", RegexOptions.CultureInvariant)]
    private static partial Regex UrlShape();
}
