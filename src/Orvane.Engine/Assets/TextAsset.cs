namespace Orvane.Engine.Assets;

/// <summary>A packaged text resource.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name ?? "";
        Text = text ?? "";
    }

    public string Name { get; }

    public string Text { get; }

    public override string ToString() => Text;
}
