using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Marks an instance made by an <see cref="ObjectPool"/> and whether it is parked.</summary>
public class PoolObject : Component
{
    public bool isInPool;
    public ObjectPool pool = null!;
    public CanvasGroup? canvasGroup;
}
