using Orvane.Engine.Scene;
using Orvane.Tests.Core.Loading;

namespace Orvane.Tests.Scenes;

public sealed class Main2OverFramesTests
{
    /// <summary>The real bundles, with every load of the bundles "svgs" and "puzzle" and every name asked for ahead recorded.</summary>
    private sealed class RecordingBackend : IBundleBackend
    {
        private readonly EngineBundleBackend _real = new();
        public readonly List<string> Loaded = new();
        public readonly HashSet<string> Ahead = new(StringComparer.OrdinalIgnoreCase);

        public IOpenedBundle? Open(string path)
        {
            var opened = _real.Open(path);
            return opened is null ? null : new Opened(opened, this, Path.GetFileName(path));
        }

        public void UnloadAsset(object asset) => _real.UnloadAsset(asset);
        public void UnloadUnusedAssets() => _real.UnloadUnusedAssets();

        private sealed class Opened(IOpenedBundle inner, RecordingBackend b, string bundle) : IOpenedBundle
        {
            public string[] GetAllAssetNames() => inner.GetAllAssetNames();

            public object? LoadAsset(string name)
            {
                b.Loaded.Add(bundle + "/" + name);
                return inner.LoadAsset(name);
            }

            public void Prefetch(IEnumerable<string> names)
            {
                var list = names.ToList();
                b.Ahead.UnionWith(list.Select(n => bundle + "/" + n));
                inner.Prefetch(list);
            }

            public void Close() => inner.Close();
        }
    }

    /// <summary>Goes from the loading screen to the lobby; the objects of the lobby, with their active flags, in order.</summary>
    private static List<string> ReachLobby(bool overFrames, out RecordingBackend backend)
    {
        var recording = new RecordingBackend();
        using var w = new LoadingWorld(w =>
        {
            OrvaneAssetsBundle.Backend = recording;
            w.Net.Host.World.BuildsOverFrames = overFrames;
        });
        var framesBuilding = 0;
        Assert.True(w.StepUntil(() =>
        {
            if (w.Net.Host.World.IsBuildingScene) framesBuilding++;
            return w.InMain2 && !w.Net.Host.World.IsBuildingScene;
        }), "the lobby was not reached");
        // Spread: at least one frame ended with the lobby half built (how many depends on this machine's speed).
        if (overFrames) Assert.True(framesBuilding >= 1, "the lobby was built within one frame");
        else Assert.Equal(0, framesBuilding);
        backend = recording;
        var tree = new List<string>();
        foreach (var root in SceneManager.ActiveScene.GetRootObjects()) Walk(root.Transform, "");
        return tree;

        void Walk(Transform t, string path)
        {
            path += "/" + t.SceneObject.Name;
            tree.Add(path + (t.SceneObject.ActiveSelf ? "" : " (off)"));
            foreach (var child in t.Children) Walk(child, path);
        }
    }

    [Fact]
    public void Built_over_frames_the_lobby_is_the_same_as_built_at_once_and_no_picture_of_it_waited_for_a_decode_in_a_frame()
    {
        var atOnce = ReachLobby(overFrames: false, out var plain);
        var spread = ReachLobby(overFrames: true, out var recorded);

        Assert.Equal(atOnce, spread);
        Assert.Empty(plain.Ahead);
        Assert.NotEmpty(recorded.Loaded);
        // Every picture the lobby loaded was asked for ahead, while the loading screen waited.
        var late = recorded.Loaded.Distinct().Where(n => !recorded.Ahead.Contains(n)).ToList();
        Assert.True(late.Count == 0, "decoded in a frame: " + string.Join(", ", late));
    }
}
