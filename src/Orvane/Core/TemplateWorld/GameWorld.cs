/*
 * Turns the screens' show and hide calls into changes of the stage. GameScreen drives ShowLevel
 * and HideLevel, which also switch touch on and off; MainScreen drives ShowBigLevel and
 * HideBigLevel, which also switch the background. Both show paths end in ResetCamera, which relies
 * on the size that Awake recorded.
 */
using System.Numerics;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>The template world's stage: the big-level world of the main screen, the level world of the game screen and the camera.</summary>
public class GameWorld : SingletonComponent<GameWorld>
{
    public BLevelWorld? bigLevelWorld;
    public LevelWorld? levelWorld;
    public SceneObject? mainBackground;
    public TouchInputController? touchInputController;
    public MobileTouchCamera? touchCamera;
    public float oriCameraSize;

    protected override void Awake()
    {
        base.Awake();
        var camera = Camera.Main;
        if (camera is null) return;
        oriCameraSize = camera.OrthographicSize;
        // References set beforehand win; only empty ones are looked up on the main camera.
        touchInputController ??= camera.GetComponent<TouchInputController>();
        touchCamera ??= camera.GetComponent<MobileTouchCamera>();
    }

    public void ShowLevel(int level)
    {
        if (levelWorld.Alive())
        {
            levelWorld!.Show();
            // LoadLevel builds the level anew from LevelManager's current indexes, so each showing
            // starts with its items visible again.
            levelWorld.LoadLevel();
        }
        EnableGameTouch(true);
        ResetCamera();
    }

    public void HideLevel()
    {
        if (levelWorld.Alive()) levelWorld!.Hide();
        EnableGameTouch(false);
    }

    public void ShowBigLevel(int bigLevel)
    {
        if (bigLevelWorld.Alive()) bigLevelWorld!.Show();
        mainBackground?.SetActive(true);
        ResetCamera();
    }

    public void HideBigLevel()
    {
        if (bigLevelWorld.Alive()) bigLevelWorld!.Hide();
        mainBackground?.SetActive(false);
    }

    public void EnableGameTouch(bool isEnable)
    {
        if (touchInputController.Alive()) touchInputController!.Enabled = isEnable;
        if (touchCamera.Alive()) touchCamera!.Enabled = isEnable;
    }

    public void ResetCamera()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        camera.OrthographicSize = oriCameraSize;
        // Only X and Y return to the origin; Z is kept because it is the camera's depth in front
        // of the scene.
        var z = camera.Transform.Position.Z;
        camera.Transform.Position = new Vector3(0f, 0f, z);
    }
}
