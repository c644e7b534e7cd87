using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>The object templates the template world builds its levels from.</summary>
public static class TemplateWorldContent
{
    public static void RegisterTemplates()
    {
        Templates.Register(LevelManager.BigLevelTemplate, () =>
        {
            var root = new SceneObject("level_template");
            _ = new SceneObject("Mask", root.Transform);
            _ = new SceneObject("ThingsContainer", root.Transform);
            return root;
        });
        Templates.Register(LevelManager.LevelTemplate, () =>
        {
            var root = new SceneObject("level_template_test");
            _ = new SceneObject("Mask", root.Transform);
            _ = new SceneObject("ThingsContainer", root.Transform);
            _ = new SceneObject("DecorationsContainer", root.Transform);
            _ = new SceneObject("CenterObj", root.Transform);
            return root;
        });
        Templates.Register(LevelManager.ItemTemplate, () =>
        {
            var root = new SceneObject("item_template");
            root.AddComponent<SpriteRenderer>();
            return root;
        });
    }
}
