/*
 * Keeps a big level's record on its object: LevelManager.CreateBLevel fills it and
 * BLevelWorld.Show reads it back.
 */
using Orvane.Engine.Scene;

namespace Orvane;

public class BLevelDataComponent : Component
{
    public BLevelData bLevelData = new();
}
