using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Engine.Rendering;

/// <summary>
/// The pictures of parts of the scene that a full-screen view now covers (the lobby under a large level). While
/// covered a host lets their GPU copies go after a frame that does not draw them; <see cref="Uncover"/> makes each
/// picture whose copy went ready again on a worker, so the parts show whole on their first frame back.
/// </summary>
public sealed class CoveredPictures
{
    private readonly List<Texture2D> _textures;
    private Task? _uncovered;

    private CoveredPictures(List<Texture2D> textures) => _textures = textures;

    /// <summary>The pictures covered, each once.</summary>
    public IReadOnlyList<Texture2D> Textures => _textures;

    /// <summary>
    /// Covers the pictures drawn under <paramref name="roots"/> (active or not) that can be rastered again, except
    /// those of <paramref name="keep"/> (what the covering view is about to draw) and those an active drawer
    /// elsewhere in the scene shows. Covers do not nest: the end of any cover that took a picture uncovers it.
    /// </summary>
    public static CoveredPictures Cover(IEnumerable<SceneObject?> roots, IEnumerable<Sprite?> keep)
    {
        var under = roots.Where(r => r is not null && EngineObject.IsAlive(r)).Select(r => r!).Distinct().ToList();
        var kept = new HashSet<Texture2D>(keep.Where(s => s is not null).Select(s => s!.Texture));
        foreach (var r in SceneObject.FindObjectsOfType<SpriteRenderer>())
            if (!IsUnder(r.Transform, under) && r.Sprite is { } sprite) kept.Add(sprite.Texture);
        foreach (var i in SceneObject.FindObjectsOfType<Image>())
            if (!IsUnder(i.Transform, under) && i.Sprite is { } sprite) kept.Add(sprite.Texture);

        var covered = new List<Texture2D>();
        var seen = new HashSet<Texture2D>();
        void Add(Sprite? sprite)
        {
            if (sprite?.Texture is not { } t || kept.Contains(t) || !seen.Add(t)) return;
            if (!t.CanBeMadeAgain || t.Discarded) return;
            t.Covered = true;
            // Pixels made ready after an earlier cover and never drawn since need not wait under this one either.
            if (!t.Resident && t.MadeAhead) t.ReleaseCpuCopy();
            covered.Add(t);
        }
        foreach (var root in under)
        {
            foreach (var r in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) Add(r.Sprite);
            foreach (var i in root.GetComponentsInChildren<Image>(includeInactive: true)) Add(i.Sprite);
        }
        return new CoveredPictures(covered);
    }

    /// <summary>
    /// Ends the cover (at once, on the calling thread, so no host lets a copy go from now on) and makes the
    /// pictures whose GPU copy went (and that are drawn at their own raster) ready on a worker; the task ends when all are. Asking again returns the same task.
    /// </summary>
    public Task Uncover()
    {
        if (_uncovered is not null) return _uncovered;
        foreach (var t in _textures) t.Covered = false;
        // A picture its drawers show smaller is made ready by them when they want it back.
        var missing = _textures.Where(t => !t.Ready && !t.Superseded).ToList();
        return _uncovered = missing.Count == 0 ? Task.CompletedTask : Task.Run(() =>
        {
            foreach (var t in missing)
            {
                // One picture that cannot be made here is made when drawn, as any other: the rest still come back.
                try { t.Prepare(); }
                catch (Exception ex) when (ex is InvalidOperationException or ObjectDisposedException or OutOfMemoryException)
                {
                    Log.Warning($"CoveredPictures: '{t.Name}' was not made ready: {ex.Message}");
                }
            }
        });
    }

    private static bool IsUnder(Transform t, List<SceneObject> roots)
    {
        for (var p = t; p is not null; p = p.Parent)
            foreach (var r in roots)
                if (ReferenceEquals(p.SceneObject, r)) return true;
        return false;
    }
}
