using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>The scenes the programs can open by name.</summary>
public static class GameScenes
{
    /// <summary>The scene a plain start opens.</summary>
    public static string DefaultScene => Demo.DemoScene.Name;

    public static void RegisterAll()
    {
        SceneManager.Register(Demo.DemoScene.Name, Demo.DemoScene.Build);
        SceneManager.Register(Demo.UiGalleryScene.Name, Demo.UiGalleryScene.Build);
        Demo.PagesDemoScene.Register();
    }
}
