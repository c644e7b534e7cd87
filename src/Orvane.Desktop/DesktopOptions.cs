/*
 * Reads the arguments once from left to right into an options object, then checks the one rule
 * that spans two options. The first mistake ends the parse with null and a message, even when
 * --help came earlier. When an option is repeated, the last value wins.
 */
using System.Globalization;

namespace Orvane.Desktop;

/// <summary>The desktop program's command line.</summary>
public sealed class DesktopOptions
{
    public string? DataDir { get; set; }
    public string? Server { get; set; }
    public bool Offline { get; set; }
    public string Chain { get; set; } = "classic";
    public string? Scene { get; set; }
    /// <summary>
    /// Null runs until the window closes or quitting is asked for. A number also fixes each frame's
    /// time step at 1/60 second.
    /// </summary>
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public bool Debug { get; set; }
    public bool Help { get; set; }

    public const string Usage =
        "Usage: Orvane.Desktop [--data-dir DIR] [--server URL] [--offline] [--chain classic|ai] [--scene NAME]\n" +
        "                      [--frames N] [--screenshot FILE] [--debug]";

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the next argument and moves i past it, so the loop does not read it again as
            // an option. One starting with "--" is left in place: "--data-dir --offline" reports a
            // missing folder.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Value() ?? Fail(ref error, "--data-dir needs a folder");
                    break;
                case "--server":
                    var url = Value();
                    // Only absolute addresses pass, so "localhost:5000" is refused for its scheme.
                    if (url is null || !Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https"))
                    {
                        error = "--server needs an http(s) address";
                        break;
                    }
                    o.Server = url;
                    break;
                case "--offline": o.Offline = true; break;
                case "--debug": o.Debug = true; break;
                case "--help": case "-h": o.Help = true; break;
                case "--chain":
                    var chain = Value();
                    if (chain is not ("classic" or "ai")) { error = "--chain must be classic or ai"; break; }
                    o.Chain = chain;
                    break;
                case "--scene":
                    o.Scene = Value() ?? Fail(ref error, "--scene needs a name");
                    break;
                case "--frames":
                    var n = Value();
                    // NumberStyles.None admits digits alone: "+5", " 5" and "1,000" fail to parse,
                    // while "0" parses and is refused by the last test.
                    if (n is null || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = "--frames needs a positive whole number";
                        break;
                    }
                    o.Frames = frames;
                    break;
                case "--screenshot":
                    o.Screenshot = Value() ?? Fail(ref error, "--screenshot needs a file name");
                    break;
                default:
                    error = $"unknown argument: {a}";
                    break;
            }
            // The breaks above only leave the switch; this ends the parse.
            if (error is not null) return null;
        }
        // Checked after the loop so that --screenshot and --frames may come in either order.
        if (o.Screenshot is not null && o.Frames is null)
        {
            error = "--screenshot needs --frames N (the frame to capture)";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Returns null so that "Value() ?? Fail(...)" can set the error and still be an expression to
    /// assign.
    /// </summary>
    private static string? Fail(ref string? error, string message)
    {
        error = message;
        return null;
    }
}
