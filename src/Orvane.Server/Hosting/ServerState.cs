namespace Orvane.Server.Hosting;

/// <summary>Settings the routes read at request time; tests may change the country while the server runs.</summary>
internal sealed class ServerState
{
    private volatile string _country;

    public ServerState(LocalServerOptions options)
    {
        Options = options;
        _country = options.Country;
    }

    public LocalServerOptions Options { get; }

    public string Country
    {
        get => _country;
        set => _country = value ?? "";
    }
}
