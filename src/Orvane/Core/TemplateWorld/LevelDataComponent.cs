/*
 * Keeps a built level's header on its object, filled in by LevelManager.CreateLevel.
 */
using Orvane.Engine.Scene;

namespace Orvane;

public class LevelDataComponent : Component
{
    public LevelData levelData = new();
}
