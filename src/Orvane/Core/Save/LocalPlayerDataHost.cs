/*
 * Keeps the login user id in memory and takes the version text from assembly metadata, so
 * PlayerData can run its save path without a server.
 */
using System.Reflection;
using Orvane.Engine.Core;

namespace Orvane;

/// <summary>The player-data host while no game-server client is plugged in: nothing is uploaded.</summary>
public sealed class LocalPlayerDataHost : IPlayerDataHost
{
    public string? CurUid { get; set; }

    public string GetApplicationVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(PlayerData).Assembly;
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? assembly.GetName().Version?.ToString()
                   ?? "0.0.0";
        // Build metadata is cut off: 1.4.0+abc gives 1.4.0, and text without a plus stays whole.
        var plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }

    public void SaveProgressToServer(string jsonString) => Log.Info("SaveProgressToServer, initSeverProgress is false");
}
