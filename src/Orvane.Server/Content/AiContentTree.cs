namespace Orvane.Server.Content;

/// <summary>
/// The AI levels' tree: one set of list files and bundles for every platform and version. "config/{platform}/
/// {version}[/Test]/{file}" maps to "config/{file}" and "bundle/{platform}/{file}" to "bundle/{file}".
/// </summary>
internal sealed class AiContentTree(ContentPathResolver? resolver)
{
    public string? Map(string relative)
    {
        if (resolver is null) return null;
        var parts = relative.Split('/');
        string? inner = parts switch
        {
            ["config", _, _, var file] => "config/" + file,
            ["config", _, _, "Test", var file] => "config/" + file,
            ["bundle", _, var file] => "bundle/" + file,
            _ => null,
        };
        return inner is null ? null : resolver.Resolve(inner);
    }
}
