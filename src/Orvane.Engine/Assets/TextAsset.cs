namespace Orvane.Engine.Assets;

/// <summary>A packaged text resource.</summary>
public sealed class TextAsset
{
    private readonly Lazy<string> _text;

    public TextAsset(string name, string text)
    {
        Name = name ?? "";
        _text = new Lazy<string>(text ?? "");
    }

    /// <summary>A text read only when it is first asked for (once); a read that gives nothing leaves it empty.</summary>
    public TextAsset(string name, Func<string?> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        Name = name ?? "";
        _text = new Lazy<string>(() => read() ?? "", LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    public string Text => _text.Value;

    public override string ToString() => Text;
}
