using HoopHop.Server;

// dotnet run --project src/HoopHop.Server [-- --urls http://127.0.0.1:PORT] [--config DIR]
var app = AdsServerApp.Build(args);
await app.RunAsync().ConfigureAwait(false);
