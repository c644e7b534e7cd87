using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>The scenes the programs can open by name.</summary>
public static class GameScenes
{
    /// <summary>The scene a plain start opens: the classic chain's loading screen.</summary>
    public static string DefaultScene => LoadingScene.Name;

    /// <summary>The first scene of a chain: "classic" (the default) or "ai".</summary>
    public static string ChainScene(string chain) => chain == "ai" ? LoadingAIScene.Name : LoadingScene.Name;

    public static void RegisterAll()
    {
        SceneManager.Register(LoadingScene.Name, LoadingScene.Build);
        SceneManager.RegisterSteps(Main2Scene.Name, Main2Scene.BuildSteps, Main2Scene.Ahead);
        SceneManager.RegisterSteps(Main2Scene.CommandName, Main2Scene.BuildSteps);
        SceneManager.Register(LoadingAIScene.Name, LoadingAIScene.Build);
        SceneManager.Register(MainAIScene.Name, MainAIScene.Build);
        SceneManager.Register(Demo.DemoScene.Name, Demo.DemoScene.Build);
        SceneManager.Register(Demo.UiGalleryScene.Name, Demo.UiGalleryScene.Build);
        SceneManager.Register(Demo.CaptureDemoScene.Name, Demo.CaptureDemoScene.Build);
        SceneManager.Register(Demo.AdsDemoScene.Name, Demo.AdsDemoScene.Build);
        Demo.PagesDemoScene.Register();
    }

    /// <summary>Whether a scene is a demo or a viewer rather than the game itself (the loading chain, Main2).</summary>
    public static bool IsDemoOrViewer(string name) =>
        name is not (LoadingScene.Name or Main2Scene.Name or Main2Scene.CommandName or LoadingAIScene.Name or MainAIScene.Name);

    /// <summary>Registers a scene whose name is a pattern ("level:&lt;levelID&gt;", "sticker:&lt;item&gt;"); false when the name is none.</summary>
    public static bool Resolve(string name) =>
        Demo.LevelViewerScene.TryRegister(name) || Demo.StickerViewerScene.TryRegister(name) || Demo.AiTabsScene.TryRegister(name);
}
