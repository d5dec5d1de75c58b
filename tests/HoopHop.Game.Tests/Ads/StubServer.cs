/*
 * Serves HTTP over a loopback socket in one fixed way per instance, so that a client can meet a
 * good answer, an error, silence or an oversized body. The constructor starts listening and leaves
 * AcceptLoop running in the background; each accepted client gets a Serve task of its own, which
 * records the request line, reads past the headers and replies. Those tasks and the test share the
 * list of request lines, so access to it goes through a lock. Dispose cancels the token that the
 * socket waits use, which ends the loop and any client still held.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HoopHop.Game.Tests.Ads;

/// <summary>
/// A plain TCP listener on a free loopback port that answers every request the same way, well or badly, and keeps
/// the request lines it read.
/// </summary>
public sealed class StubServer : IDisposable
{
    public enum Behaviour
    {
        /// <summary>200 with the body given.</summary>
        Answer,

        /// <summary>500 with a small body.</summary>
        ServerError,

        /// <summary>Reads the request and never answers.</summary>
        Silent,

        /// <summary>200 with 1 MB of JSON, its length announced.</summary>
        HugeAnnounced,

        /// <summary>200 with 1 MB of JSON streamed in chunks, its length not announced.</summary>
        HugeStreamed,
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The real number exists only once the listener has
    /// started, which is why Address reads it from LocalEndpoint.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Behaviour behaviour;
    private readonly string body;
    private readonly List<string> requestLines = [];

    /// <summary>
    /// The body matters for Behaviour.Answer only; the other behaviours ignore it.
    /// </summary>
    public StubServer(Behaviour behaviour, string body = "")
    {
        this.behaviour = behaviour;
        this.body = body;
        // Binds the port before the constructor returns, so Address can be used at once. A client
        // that connects before the first accept waits in the listener's queue.
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The base address, ending in "/".</summary>
    public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    public IReadOnlyList<string> RequestLines
    {
        get
        {
            lock (requestLines)
            {
                // Hands out a copy, so the caller can go through it while Serve tasks keep adding.
                return [.. requestLines];
            }
        }
    }

    public void Dispose()
    {
        // Cancelling comes first so that pending waits end. A task that asks for stop.Token after
        // the disposal gets an ObjectDisposedException, which both catch filters accept.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a client held open by Behaviour.Silent does not keep the next one
            // from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
                string? first = await reader.ReadLineAsync(stop.Token);
                lock (requestLines)
                {
                    // ReadLineAsync gives null when the client closes without sending anything;
                    // that connection is kept as an empty string.
                    requestLines.Add(first ?? string.Empty);
                }

                // Reads up to the blank line that ends the headers, or to null if the client hangs
                // up. A request body would stay unread.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token)))
                {
                }

                switch (behaviour)
                {
                    case Behaviour.Answer:
                        await Write(stream, "200 OK", body);
                        break;
                    case Behaviour.ServerError:
                        await Write(stream, "500 Internal Server Error", "{\"error\":\"down\"}");
                        break;
                    case Behaviour.Silent:
                        // Waits on the token alone, so the connection stays open until Dispose
                        // even if the client has gone.
                        await Task.Delay(Timeout.Infinite, stop.Token);
                        break;
                    case Behaviour.HugeAnnounced:
                        await Write(stream, "200 OK", Huge());
                        break;
                    case Behaviour.HugeStreamed:
                        await WriteChunked(stream, Huge());
                        break;
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The game hung up (as it should on a time-out or an oversized body), or the stub is stopping.
            }
        }
    }

    /// <summary>A valid-looking document padded to 1 MB.</summary>
    private static string Huge() => "{\"meta\":{\"success\":1,\"message\":\"" + new string('x', 1024 * 1024) + "\"}}";

    private async Task Write(NetworkStream stream, string status, string content)
    {
        // Content-Length counts bytes, not characters, so the text is encoded before the header is
        // built.
        byte[] bytes = Encoding.UTF8.GetBytes(content);
        string head = $"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
        await stream.WriteAsync(bytes, stop.Token);
    }

    private async Task WriteChunked(NetworkStream stream, string content)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"), stop.Token);
        byte[] bytes = Encoding.UTF8.GetBytes(content);
        // Huge() is 1,048,611 bytes long: 64 chunks of 16,384 bytes, announced as 4000 in
        // hexadecimal, then a last one of 35 bytes, announced as 23.
        for (int at = 0; at < bytes.Length; at += 16 * 1024)
        {
            int n = Math.Min(16 * 1024, bytes.Length - at);
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"{n:X}\r\n"), stop.Token);
            await stream.WriteAsync(bytes.AsMemory(at, n), stop.Token);
            await stream.WriteAsync("\r\n"u8.ToArray(), stop.Token);
        }

        // The chunk of length zero marks the end of the body, since no length was announced.
        await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), stop.Token);
    }
}
