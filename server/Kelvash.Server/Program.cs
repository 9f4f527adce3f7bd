using System.Data.Common;
using Kelvash.Server;

WebApplication app;
try
{
    app = ServerHost.Create(args);
}
catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
{
    // A store that cannot be opened (no PostgreSQL there, an unwritable data folder) stops the start with one line.
    Console.Error.WriteLine("Kelvash server: cannot start: " + e.Message);
    return 1;
}
await app.RunAsync();
return 0;
