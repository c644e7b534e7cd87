using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>Holds the big level shown on the main screen.</summary>
public class BLevelWorld : GameBehaviour
{
    public SceneObject? levelObj;

    /// <summary>Shows the current big level, built afresh, and makes its record the running one.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        Utilities.DestroyAllChildren(Transform);
        var levelManager = LevelManager.Instance;
        if (levelManager is null) return;
        levelObj = levelManager.CreateBLevel(levelManager.GetCurrentBLevelID());
        if (levelObj is null) return;
        levelManager.runningBLevelData = levelObj.GetComponent<BLevelDataComponent>()!.bLevelData;
        levelObj.Transform.SetParent(Transform, worldPositionStays: false);
    }

    public void Hide() => SceneObject.SetActive(false);
}
