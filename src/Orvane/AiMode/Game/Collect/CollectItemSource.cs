using Orvane.Engine.Scene;

namespace Orvane.AI;

/// <summary>The collection grid's source: picture names; cell i shows name i.</summary>
public sealed class CollectItemSource(IReadOnlyList<string> names) : IGridSource
{
    public IReadOnlyList<string> Names { get; } = names;

    public int Count => Names.Count;

    public void Fill(SceneObject cell, int index)
    {
        if (index < 0 || index >= Names.Count) return;
        cell.GetComponent<CollectItem>()?.SetSprite(Names[index]);
    }
}
