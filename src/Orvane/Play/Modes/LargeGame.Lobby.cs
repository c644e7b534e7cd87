using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Pages;

namespace Orvane;

// A large level fills the screen: the lobby's pictures under it (its pages and the road's world) need no GPU copies
// meanwhile (the background's decorations stay: the level shows them), and come back ready from a worker before
// the lobby shows again.
public partial class LargeGame
{
    /// <summary>The lobby's pictures while a large level covers them, or none.</summary>
    internal CoveredPictures? CoveredLobby { get; private set; }

    private void CoverLobby(ExportLevelData data)
    {
        UncoverLobby();
        var roots = new List<SceneObject?>();
        if (PageControl.Pages.TryGetValue(typeof(HomePage), out var home)) roots.Add(home.Go);
        if (GM.GameCache.TryGetValue(typeof(NormalGame), out var normal) && normal is NormalGame n) roots.Add(n.WorldObject);
        CoveredLobby = CoveredPictures.Cover(roots, LevelSprites(data));
    }

    /// <summary>Ends the cover when the play scene goes (the pictures are made when drawn again).</summary>
    internal void EndCover() => UncoverLobby();

    /// <summary>Ends the cover; the task ends when every covered picture is ready to draw. Safe to call again.</summary>
    private Task UncoverLobby()
    {
        var covered = CoveredLobby;
        CoveredLobby = null;
        return covered?.Uncover() ?? Task.CompletedTask;
    }

    // The pictures the level draws that the lobby may share (a card shows its scene's whole picture).
    private static IEnumerable<Sprite?> LevelSprites(ExportLevelData data)
    {
        var loaded = OrvaneAssetsBundleStatic.Svgs.RefCache;
        var ids = new[] { data.maskItem, data.backgroundItem }.Concat(data.decorations).Concat(data.items).Select(i => i.itemID);
        foreach (var id in ids)
            if (!string.IsNullOrEmpty(id) && loaded.TryGetValue(id, out var o)) yield return o as Sprite;
    }
}
