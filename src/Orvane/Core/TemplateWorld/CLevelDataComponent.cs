/*
 * Carries a CBLevelData on a scene object, starting with a new instance instead of null.
 */
using Orvane.Engine.Scene;

namespace Orvane;

public class CLevelDataComponent : Component
{
    public CBLevelData cbLevelData = new();
}
