using Orvane.Engine.Core;

namespace Orvane.Engine.Scene;

/// <summary>
/// Object templates by resource path. A template is built once by its builder into a hidden store (no lifecycle runs
/// there) and instantiated by cloning. Builders should wire behaviour inside components (finding children by name
/// in Awake) rather than in lambdas that capture template objects, which clones would share.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<SceneObject>> Builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SceneObject> Built = new(StringComparer.Ordinal);
    private static World? _builtFor;

    /// <summary>Registers (or replaces) the builder of a template. The builder returns the template's root object.</summary>
    public static void Register(string path, Func<SceneObject> build)
    {
        Builders[Normalize(path)] = build;
        Built.Remove(Normalize(path));
    }

    public static bool Exists(string path) => Builders.ContainsKey(Normalize(path));

    /// <summary>The template object for a path (built on first use), or null with an error log when unknown.</summary>
    public static SceneObject? Load(string path)
    {
        var key = Normalize(path);
        var world = World.Current;
        if (!ReferenceEquals(_builtFor, world))
        {
            Built.Clear();
            _builtFor = world;
        }
        if (Built.TryGetValue(key, out var cached) && EngineObject.IsAlive(cached)) return cached;
        if (!Builders.TryGetValue(key, out var build)) return null;
        world.BeginTemplateBuild();
        SceneObject root;
        try
        {
            root = build();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building template {path}");
            return null;
        }
        finally
        {
            world.EndTemplateBuild();
        }
        if (!root.IsTemplate)
        {
            Log.Error($"Template {path} returned an object outside the template store.");
            return null;
        }
        Built[key] = root;
        return root;
    }

    /// <summary>Instantiates the template of a path into the active scene, or returns null when unknown.</summary>
    public static SceneObject? Instantiate(string path, Transform? parent = null)
    {
        var template = Load(path);
        return template is null ? null : EngineObject.Instantiate(template, parent);
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>Forgets every registered template (tests).</summary>
    internal static void ClearRegistrations()
    {
        Builders.Clear();
        Built.Clear();
    }
}
