using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;

namespace Orvane.Engine.Tests.Loop;

/// <summary>Work one run (a test) leaves behind must not reach the next run's loop or log capture.</summary>
public sealed class LeftoverWorkTests
{
    [Fact]
    public void Work_for_a_loop_that_gave_way_to_another_is_dropped()
    {
        object? first;
        using (var a = new HeadlessHost())
        {
            first = MainThread.CurrentLoop;
            Assert.NotNull(first);
        }
        using var b = new HeadlessHost();
        var ran = false;

        Assert.False(MainThread.PostTo(first, () => ran = true));
        b.Step(3);
        Assert.False(ran);

        Assert.True(MainThread.PostTo(MainThread.CurrentLoop, () => ran = true));
        b.Step();
        Assert.True(ran);
    }

    // An earlier test: its own capture, and work it starts but does not wait for.
    private static async Task<Task> EarlierTestAsync(Task go)
    {
        await Task.Yield();
        using var log = Log.Capture();
        return Task.Run(async () =>
        {
            await go;
            Log.Error("HttpPostAsync Exception: left over from an earlier test");
        });
    }

    [Fact]
    public async Task A_capture_does_not_collect_what_work_of_another_capture_logs()
    {
        var go = new TaskCompletionSource();
        var leftover = await EarlierTestAsync(go.Task);

        using var log = Log.Capture();
        go.SetResult();
        await leftover;
        await Task.Run(() => Log.Error("this test's own line"));
        Log.Info("and one from the test itself");

        Assert.Equal(["this test's own line", "and one from the test itself"], log.Messages());
    }
}
