/*
 * Checks what all game modes get from their generic base: the restart counter and the shared play
 * root. StartLevel sets the counter to 0 and Restart adds one, while each new play scene replaces
 * the root that the modes see.
 */
namespace Orvane.Tests.Play.Modes;

public class GameBaseTests
{
    /// <summary>
    /// An empty mode, so only the base's own behaviour is tested. It also closes the generic base
    /// over a second type: a static field declared there would be separate for each mode, yet GM
    /// must be the same object.
    /// </summary>
    private sealed class CountingMode : GameBase<CountingMode>;

    [Fact]
    public async Task A_start_resets_the_restart_count_and_every_restart_raises_it()
    {
        var mode = new CountingMode();
        var seen = new List<int>();
        await mode.StartLevel();
        seen.Add(mode.ReStartCount);
        await mode.Restart(true);
        seen.Add(mode.ReStartCount);
        await mode.Restart(false);
        seen.Add(mode.ReStartCount);
        await mode.StartLevel();
        seen.Add(mode.ReStartCount);
        Assert.Equal([0, 1, 2, 0], seen);
    }

    [Fact]
    public void The_mode_type_is_the_mode_class_and_every_mode_class_sees_the_same_root()
    {
        using var w = new PlayWorld();
        var normal = Assert.IsType<NormalGame>(w.Root.GameMain);
        Assert.Equal(typeof(NormalGame), normal.GameType);
        Assert.Same(normal, w.Root.GameCache[typeof(NormalGame)]);
        Assert.Same(w.Root, GameBase<NormalGame>.GM);
        Assert.Same(GameBase<NormalGame>.GM, GameBase<CountingMode>.GM);
    }

    [Fact]
    public void A_new_play_scene_gives_the_modes_its_new_root()
    {
        GameCanvasManager first;
        using (var w = new PlayWorld()) first = GameBase<NormalGame>.GM;
        using var again = new PlayWorld();
        Assert.NotSame(first, GameBase<NormalGame>.GM);
        Assert.Same(again.Root, GameBase<NormalGame>.GM);
    }
}
