using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.EndToEnd;

/// <summary>
/// A large level covers the lobby: the lobby's pictures it hides let their copies go while it is open, and the Big
/// Scenes page comes back with every picture ready on its first frame and drawn as before.
/// </summary>
public sealed class LargeLevelCoverTests
{
    private const string LargeLevel = "BSLvl_3";

    private static void Veteran(Orvane.Tests.Core.Save.SaveFixture save) => save.WriteSave(
        """{"SaveInfo":{"DataVersion":1},"GameMainSave":{"NormallGame":{"LevelCount":26,"NowBigLevelIndex":5,"NowBigLevelChildIndex":0}}}""");

    private static List<EventBlock> Cards() =>
        SceneObject.FindObjectsOfType<EventBlock>().Where(b => b.selfInfo is not null && b.ImgBackground?.Sprite is not null).ToList();

    // The pixels of the screen inside each card's picture, drawn by the software compositor.
    private static List<byte[]> CardPixels(Engine.Hosting.HeadlessHost host, List<EventBlock> cards)
    {
        var screen = new Texture2D(720, 1280);
        SoftwareRasterizer.Draw(host.Draw(), screen);
        var px = screen.Pixels;
        var result = new List<byte[]>();
        foreach (var card in cards)
        {
            var r = ((RectTransform)card.ImgBackground!.Transform).WorldRect;
            int x0 = Math.Max(0, (int)r.X), y0 = Math.Max(0, (int)r.Y), x1 = Math.Min(720, (int)(r.X + r.Width)), y1 = Math.Min(1280, (int)(r.Y + r.Height));
            var crop = new List<byte>();
            for (var y = y0; y < y1; y++) crop.AddRange(px.AsSpan((y * 720 + x0) * 4, (x1 - x0) * 4).ToArray());
            result.Add(crop.ToArray());
        }
        return result;
    }

    private static IEnumerable<Texture2D> ActiveDrawn() =>
        SceneObject.FindObjectsOfType<SpriteRenderer>().Select(r => r.Sprite?.Texture)
            .Concat(SceneObject.FindObjectsOfType<Image>().Select(i => i.Sprite?.Texture)).OfType<Texture2D>();

    /// <summary>
    /// What the window's host does each frame for the pictures followed: a drawn one goes to the GPU and lets its rows
    /// go, an undrawn covered one loses its GPU copy. The headless host alone keeps every picture's rows.
    /// </summary>
    private sealed class Gpu(List<Texture2D> followed)
    {
        public void Frame(Engine.Rendering.DrawList list)
        {
            var drawn = list.Commands.Where(c => c.Texture is not null).Select(c => c.Texture!).ToHashSet();
            foreach (var t in followed)
            {
                if (drawn.Contains(t)) { t.ReleaseCpuCopy(); t.Resident = true; }
                else if (t.Covered) t.Resident = false;
            }
        }

        public void Step(Engine.Hosting.HeadlessHost host, int frames)
        {
            for (var i = 0; i < frames; i++) { host.Step(); Frame(host.LastDrawList); }
        }
    }

    [Fact]
    public void The_lobby_pictures_a_large_level_hides_let_their_copies_go_and_the_Big_Scenes_page_comes_back_ready_and_drawn_the_same()
    {
        using var w = new RoadWorld(Veteran);
        var host = w.Net.Host;
        var hand = new LevelHand(host);
        var world = w.Player.Normal.WorldObject!;
        var worldPictures = world.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Select(r => r.Sprite?.Texture).OfType<Texture2D>().Where(t => t.CanBeMadeAgain).Distinct().ToList();
        Assert.NotEmpty(worldPictures);
        var followed = new List<Texture2D>(worldPictures);
        var gpu = new Gpu(followed);
        gpu.Step(host, 5);

        w.Player.Press("ModeTabs", "BtnEvent");
        w.Player.WaitPage<EventPage>();
        var cards = Cards();
        Assert.Equal(3, cards.Count);
        followed.AddRange(cards.Select(c => c.ImgBackground!.Sprite!.Texture));
        gpu.Step(host, 5);
        var before = CardPixels(host, cards);
        // Pictures, not blank boxes: a check of blank boxes could not tell a lost picture.
        Assert.All(before, crop => Assert.True(crop.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 50));

        hand.Open(w.Player, "large", LargeLevel);
        var game = (LargeGame)w.Player.Root.GameMain!;
        var covered = game.CoveredLobby!.Textures;
        var own = cards.Single(c => c.selfInfo!.Name == LargeLevel).ImgBackground!.Sprite!.Texture;
        // The other scenes' cards and the road's world are covered; the level's own picture, which its card shares,
        // is not.
        Assert.DoesNotContain(own, covered);
        foreach (var card in cards.Where(c => c.selfInfo!.Name != LargeLevel)) Assert.Contains(card.ImgBackground!.Sprite!.Texture, covered);
        Assert.All(worldPictures, t => Assert.Contains(t, covered));
        // Nothing covered still shows; once undrawn, what of it was on the GPU is held nowhere.
        Assert.All(ActiveDrawn(), t => Assert.False(t.Covered, t.Name + " shows but is covered"));
        var uploaded = followed.Where(t => covered.Contains(t) && t.Resident).ToList();
        Assert.NotEmpty(uploaded);
        gpu.Step(host, 2);
        Assert.All(uploaded, t => Assert.False(t.HoldsPixels || t.Resident, t.Name + " is still held"));

        w.Player.Press("GamePage", "BtnPause");
        Assert.True(host.StepUntil(() => Main2Player.PopupUp("Pause_Popup"), 120));
        w.Player.Press("Pause_Popup", "BtnHome");
        // The pictures are made on a worker while the level closes: real time, not a count of frames.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        bool Back() => PageControl.Pages[typeof(EventPage)].Go.ActiveInHierarchy;
        while (!Back() && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
            // Its first frame back: every picture that was covered is ready to draw, none waits for the drawing thread.
            // (A picture drawn smaller than its raster is drawn from the smaller one.)
            if (Back()) Assert.All(covered.Where(t => !t.Superseded), t => Assert.True(t.Ready, t.Name + " is not ready on the first frame back"));
            gpu.Frame(host.LastDrawList);
            Thread.Sleep(1);
        }
        Assert.True(Back(), "the Big Scenes page did not come back");
        Assert.All(covered, t => Assert.False(t.Covered));
        Assert.Null(game.CoveredLobby);

        w.Player.WaitPage<EventPage>();
        var after = CardPixels(host, Cards().OrderBy(c => cards.IndexOf(c)).ToList());
        for (var i = 0; i < cards.Count; i++) Assert.True(before[i].AsSpan().SequenceEqual(after[i]), cards[i].selfInfo!.Name + "'s picture is drawn otherwise");
    }
}
