/*
 * Turns the command line of a standalone run into one LocalServerOptions. The arguments are first
 * collected as option names and values, then the data folder is settled, because the settings file
 * is looked for inside it. File, environment variables and flags are then layered into one
 * configuration and bound over the defaults. The data folder and the remote permission are set
 * last, so no bound value can replace them.
 */
using Microsoft.Extensions.Configuration;

namespace Orvane.Server.Hosting;

/// <summary>
/// Settings of a standalone run: DIR/server-settings.json, then ORVANE_SERVER_* environment variables
/// (e.g. ORVANE_SERVER_ApiKey, ORVANE_SERVER_AbParams__levelListGroup), then command-line flags.
/// </summary>
internal static class ServerSettings
{
    public const string FileName = "server-settings.json";
    public const string EnvironmentPrefix = "ORVANE_SERVER_";
    public const string StandaloneUrls = "http://127.0.0.1:5080";

    public const string Usage = """
        Usage: Orvane.Server --data-dir DIR [--urls URLS] [--allow-remote] [--content-dir DIR] [--country CODE] [--test-mode]
          --data-dir DIR      folder of the SQLite file, the settings file (server-settings.json) and content/
          --urls URLS         addresses to bind, ';'-separated (default http://127.0.0.1:5080)
          --allow-remote      allow addresses other than loopback in URLS (other machines can connect)
          --content-dir DIR   folder served under /orvane/assets (default DIR/content)
          --country CODE      country sent in login replies (default US)
          --test-mode         add the /__test control routes
        """;

    /// <summary>Null when only help was asked for; throws <see cref="ArgumentException"/> on bad arguments.</summary>
    public static LocalServerOptions? FromCommandLine(IReadOnlyList<string> args)
    {
        // Keyed by option property name, so these entries override the same keys from the file and
        // the variables. A flag given twice keeps its last value.
        var flags = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        bool allowRemote = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "-h" or "--help":
                    // Help ends the parsing at once: arguments after it are not checked, while a
                    // bad one before it has already thrown.
                    return null;
                case "--allow-remote":
                    allowRemote = true;
                    break;
                case "--test-mode":
                    flags[nameof(LocalServerOptions.TestMode)] = "true";
                    break;
                case "--urls" or "--data-dir" or "--content-dir" or "--ai-content-dir" or "--country":
                    // Only a following "--" marks a missing value: "--urls --test-mode" throws,
                    // but a value starting with a single dash is taken.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new ArgumentException($"{arg} needs a value.");
                    flags[Key(arg)] = args[++i];
                    break;
                default:
                    throw new ArgumentException($"Unknown argument: {arg}");
            }
        }

        // The settings file cannot name this folder, since it is found through it. An empty flag
        // value does not fall back to the variable and is refused below.
        string? dataDir = flags.GetValueOrDefault(nameof(LocalServerOptions.DataDir))
            ?? Environment.GetEnvironmentVariable(EnvironmentPrefix + nameof(LocalServerOptions.DataDir));
        if (string.IsNullOrWhiteSpace(dataDir))
            throw new ArgumentException("--data-dir is required.");
        dataDir = Path.GetFullPath(dataDir);

        // Later sources win, so a flag beats a variable and a variable beats the file. A missing
        // file is fine; malformed JSON throws InvalidDataException.
        IConfiguration configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(dataDir, FileName), optional: true, reloadOnChange: false)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddInMemoryCollection(flags)
            .Build();

        // Set before binding, so the fixed port replaces the class default of a free port, yet
        // gives way to a Urls value from a source.
        var options = new LocalServerOptions { Urls = StandaloneUrls };
        configuration.Bind(options);
        options.DataDir = dataDir;
        // Only the flag opens the server to other machines, never a settings file or a variable.
        options.AllowRemote = allowRemote;
        return options;
    }

    /// <summary>
    /// A new flag that takes a value needs its own arm here, or its value ends up in Country.
    /// </summary>
    private static string Key(string flag) => flag switch
    {
        "--urls" => nameof(LocalServerOptions.Urls),
        "--data-dir" => nameof(LocalServerOptions.DataDir),
        "--content-dir" => nameof(LocalServerOptions.ContentDir),
        "--ai-content-dir" => nameof(LocalServerOptions.AiContentDir),
        _ => nameof(LocalServerOptions.Country),
    };
}
