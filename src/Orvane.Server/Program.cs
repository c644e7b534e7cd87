/*
 * Runs the server as a standalone program: read the options, lock the data folder, start, then
 * wait for the stop signal. The exit code tells the outcome: 0 for help or a normal stop, 1 for a
 * failed start, 2 for bad arguments or settings, and the lock's own code when the folder is in
 * use.
 */
using Microsoft.Data.Sqlite;
using Orvane.Server.Hosting;

namespace Orvane.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        LocalServerOptions? options;
        try
        {
            options = ServerSettings.FromCommandLine(args);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or FormatException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Orvane.Server: {e.Message}");
            Console.Error.WriteLine(ServerSettings.Usage);
            return 2;
        }
        if (options is null)
        {
            Console.WriteLine(ServerSettings.Usage);
            return 0;
        }

        // Without this the server registers a lifetime that ignores Ctrl+C and SIGTERM, and the
        // wait below would not end on them.
        options.HandleConsoleSignals = true;
        try
        {
            // One running server per data folder: a second one would share the SQLite file and its content.
            using var folderLock = DataFolderLock.TryAcquire(options.DataDir);
            if (folderLock is null)
            {
                Console.Error.WriteLine($"Orvane.Server: {DataFolderLock.InUseMessage(options.DataDir)}");
                return DataFolderLock.InUseExitCode;
            }
            // Declared after the lock, so it is disposed first: the database is released before
            // another program can lock the folder.
            await using var server = await LocalServer.StartAsync(options);
            Console.WriteLine($"Orvane.Server listening on {server.BaseAddress}");
            await server.WaitForShutdownAsync();
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Orvane.Server: cannot start: {e.Message}");
            return 1;
        }
    }
}
