using HoopHop.Server;

// dotnet run --project src/HoopHop.Server [-- --urls http://127.0.0.1:PORT] [--config DIR] [--public] [--help]
return await ServerProgram.RunAsync(args, Console.Out, Console.Error).ConfigureAwait(false);
