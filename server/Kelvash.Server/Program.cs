using Kelvash.Server;

var app = ServerHost.Create(args);
await app.RunAsync();
