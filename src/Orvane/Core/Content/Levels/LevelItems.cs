using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>Builds the scene piece of an item record; the level scene and the template world both place their pieces here.</summary>
public static class LevelItems
{
    /// <summary>
    /// A copy of the object template at <paramref name="templatePath"/> under <paramref name="parent"/>, named after the
    /// item and showing <paramref name="picture"/> (asked with the new object, its owner) in the record's colour and pose.
    /// Null when the template is missing, logged as <paramref name="missingTemplateLog"/> and the path.
    /// </summary>
    public static SceneObject? Create(string templatePath, ExportItem item, Transform? parent, Func<SceneObject, Sprite?> picture,
        string missingTemplateLog)
    {
        var obj = Templates.Instantiate(templatePath, parent);
        if (obj is null)
        {
            Log.Error(missingTemplateLog + templatePath);
            return null;
        }
        obj.Name = item.itemID;
        var renderer = obj.GetComponent<SpriteRenderer>() ?? obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture(obj);
        Dress(renderer, item);
        return obj;
    }

    /// <summary>The record's colour on <paramref name="renderer"/> and its local position, scale and rotation on its object.</summary>
    public static void Dress(SpriteRenderer renderer, ExportItem item)
    {
        renderer.Color = item.color;
        var t = renderer.Transform;
        t.LocalPosition = item.localPosition;
        t.LocalScale = item.localScale;
        t.LocalRotation = item.rotation;
    }
}
