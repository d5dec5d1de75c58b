/*
 * Runs the server inside the test process and talks to it over real loopback sockets, checking
 * HTTPS with PFX and PEM certificates, the write limit behind a proxy, and the health route. Each
 * test builds the app from command-line arguments, starts it, and only then reads the address from
 * app.Urls, because port 0 lets the system pick a free port at binding. Certificates, documents
 * and data live in a temporary folder of the test's own, which Dispose deletes after the app has
 * been stopped.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using HoopHop.Server;

namespace HoopHop.Game.Tests.Service;

/// <summary>The server as deployed: HTTPS with a configured certificate and the health route, on a free loopback port.</summary>
public sealed class ServerDeploymentTests : IDisposable
{
    private const string Route = "Game/API/MANAGE_ADS_GAME/manage_ads_game.php?package_name=com.hoophop.game";

    private readonly string folder = Directory.CreateTempSubdirectory("hoophop-deploy-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Theory]
    [InlineData("pfx")]
    [InlineData("pem")]
    public async Task Https_serves_the_documents_with_the_configured_certificate(string format)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Valid from a day ago until a day ahead, so the certificate cannot run out or be too new
        // while the test runs.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        string[] certificateArgs;
        if (format == "pfx")
        {
            string pfx = Path.Combine(folder, "server.pfx");
            File.WriteAllBytes(pfx, certificate.Export(X509ContentType.Pfx, "secret"));
            // The path has an option of its own, while the password is given by its configuration
            // key in key=value form.
            certificateArgs = ["--certificate", pfx, "--Certificate:Password=secret"];
        }
        else
        {
            string pem = Path.Combine(folder, "server.pem");
            string keyPem = Path.Combine(folder, "server.key");
            File.WriteAllText(pem, certificate.ExportCertificatePem());
            // A PFX holds certificate and key in one file. The PEM case splits them, so it needs a
            // second option for the key.
            File.WriteAllText(keyPem, key.ExportPkcs8PrivateKeyPem());
            certificateArgs = ["--certificate", pem, "--certificate-key", keyPem];
        }

        string config = Directory.CreateDirectory(Path.Combine(folder, "config")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "config", "com.hoophop.game.json"), Path.Combine(config, "com.hoophop.game.json"));
        await using var app = AdsServerApp.Build(["--urls", "https://127.0.0.1:0", "--config", config, .. certificateArgs], TextWriter.Null);
        await app.StartAsync();
        string address = app.Urls.Single().TrimEnd('/') + "/";

        string? seen = null;
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, served, _, _) =>
            {
                seen = served?.Thumbprint;
                // A self-signed certificate fails the usual chain check, so this callback replaces
                // it and accepts just the certificate made above. If the server presented another
                // one, the request itself would fail.
                return served?.Thumbprint == certificate.Thumbprint;
            },
        };
        using var client = new HttpClient(handler);
        using var response = await client.GetAsync(address + Route);

        Assert.StartsWith("https://127.0.0.1:", address, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(certificate.Thumbprint, seen);
        // The body is put through the parser the game itself uses, so a 200 with an unreadable
        // document does not pass.
        HoopHop.Game.Services.HttpBinService.Parse(await response.Content.ReadAsByteArrayAsync());
        await app.StopAsync();
    }

    [Fact]
    public async Task Behind_a_proxy_on_this_machine_each_forwarded_client_has_its_own_write_limit()
    {
        // The boards get a data folder inside the temporary one, and the limit is set to 2 writes
        // a minute so that a third request is enough to reach it.
        string data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        await using var app = AdsServerApp.Build(["--urls", "http://127.0.0.1:0", "--Boards:DataFolder", data, "--Boards:WritesPerMinutePerAddress", "2"], TextWriter.Null);
        await app.StartAsync();
        using var client = new HttpClient { BaseAddress = new Uri(app.Urls.Single().TrimEnd('/') + "/") };

        // Every request reaches the server from loopback; only the forwarded header tells the
        // clients apart.
        async Task<HttpStatusCode> NewPlayerFrom(string clientAddress)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "api/v1/players");
            request.Headers.Add("X-Forwarded-For", clientAddress);
            using var response = await client.SendAsync(request);
            return response.StatusCode;
        }

        Assert.Equal(HttpStatusCode.Created, await NewPlayerFrom("203.0.113.7"));
        Assert.Equal(HttpStatusCode.Created, await NewPlayerFrom("203.0.113.7"));
        // The third write under the same forwarded address exceeds the limit of 2. The next call,
        // under another address, is still accepted, which shows that the count is not kept for the
        // proxy's own address.
        Assert.Equal(HttpStatusCode.TooManyRequests, await NewPlayerFrom("203.0.113.7"));
        Assert.Equal(HttpStatusCode.Created, await NewPlayerFrom("198.51.100.9"));
        await app.StopAsync();
    }

    [Fact]
    public async Task Healthz_is_ready_only_while_the_configuration_folder_can_be_read()
    {
        // The folder stays empty, and the route still answers healthy: it asks whether the folder
        // can be read, not whether it holds documents.
        string config = Directory.CreateDirectory(Path.Combine(folder, "config")).FullName;
        var log = new StringWriter();
        await using var app = AdsServerApp.Build(["--urls", "http://127.0.0.1:0", "--config", config], log);
        await app.StartAsync();
        string address = app.Urls.Single().TrimEnd('/') + "/";
        using var client = new HttpClient();

        using (var ready = await client.GetAsync(address + "healthz"))
        {
            Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
            Assert.Equal("Healthy", await ready.Content.ReadAsStringAsync());
        }

        // This overload deletes only an empty folder, which is enough because nothing was put in
        // it.
        Directory.Delete(config);
        using (var gone = await client.GetAsync(address + "healthz"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, gone.StatusCode);
        }

        // The same running server must turn healthy again, so the folder's state has to be looked
        // at anew and not remembered from the start or from the failure.
        Directory.CreateDirectory(config);
        using (var back = await client.GetAsync(address + "healthz"))
        {
            Assert.Equal(HttpStatusCode.OK, back.StatusCode);
        }

        await app.StopAsync();
    }

    [Fact]
    public async Task A_missing_configuration_folder_is_reported_at_start()
    {
        // This path is never created. The server is still expected to start and answer, with the
        // trouble shown by the health route and the log.
        string missing = Path.Combine(folder, "nowhere");
        var log = new StringWriter();
        await using var app = AdsServerApp.Build(["--urls", "http://127.0.0.1:0", "--config", missing], log);
        await app.StartAsync();
        using var client = new HttpClient();
        using var health = await client.GetAsync(app.Urls.Single().TrimEnd('/') + "/healthz");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        // The log is split into lines so that the "Error: " prefix and the message must stand in
        // the same line.
        Assert.Contains(log.ToString().Split('\n'), l => l.StartsWith("Error: ", StringComparison.Ordinal) && l.Contains($"The configuration folder {missing} cannot be read", StringComparison.Ordinal));
        await app.StopAsync();
    }
}
