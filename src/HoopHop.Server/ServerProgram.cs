using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Hosting;

namespace HoopHop.Server;

/// <summary>The server as a program: 0 after a clean stop, 1 when it cannot start, 2 for a wrong command line.</summary>
public static class ServerProgram
{
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        WebApplication app;
        try
        {
            var commandLine = ServerCommandLine.Parse(args);
            if (commandLine.Help)
            {
                await output.WriteAsync(ServerCommandLine.Usage).ConfigureAwait(false);
                return 0;
            }

            app = AdsServerApp.Build(commandLine);
        }
        catch (ServerStartException e)
        {
            await errors.WriteLineAsync("hoophop-server: " + e.Message).ConfigureAwait(false);
            if (e.IsUsage)
            {
                await errors.WriteAsync(ServerCommandLine.Usage).ConfigureAwait(false);
                return 2;
            }

            return 1;
        }
        catch (Exception e)
        {
            // A part that cannot set itself up (a data folder it may not write, a database it cannot reach).
            await errors.WriteLineAsync($"hoophop-server: cannot start: {e.Message.ReplaceLineEndings(" ")}").ConfigureAwait(false);
            return 1;
        }

        await using (app.ConfigureAwait(false))
        {
            try
            {
                await app.StartAsync().ConfigureAwait(false);
            }
            catch (IOException e)
            {
                await errors.WriteLineAsync("hoophop-server: " + e.Message.ReplaceLineEndings(" ")).ConfigureAwait(false);
                return 1;
            }

            await app.WaitForShutdownAsync().ConfigureAwait(false);
        }

        return 0;
    }
}
