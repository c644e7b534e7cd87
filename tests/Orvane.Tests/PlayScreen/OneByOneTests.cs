/*
 * These tests run the one-at-a-time task list on a small fixture world, without a full level. Open
 * builds the world and the list together, and the tests then send taps by task key and step the
 * time. A completed task stays current while its transition plays, and only then does the next one
 * take over, so many checks depend on how much time has been stepped. The world records wrong taps
 * and level successes, which the tests read back.
 */
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using static Orvane.Tests.PlayScreen.TaskWidgetWorld;

namespace Orvane.Tests.PlayScreen;

/// <summary>The one-at-a-time list: one task asked for at a time, its hand-over to the next, its counter.</summary>
public sealed class OneByOneTests
{
    /// <summary>
    /// Opens the list on a normal level with the given tasks, each a key and the number of finds it
    /// needs. The caller must dispose the returned world.
    /// </summary>
    private static (TaskWidgetWorld World, FindStepOneByOne List) Open(TaskItemShowType look, params (string, int)[] tasks)
    {
        var w = new TaskWidgetWorld();
        var list = w.Open(TaskListWidgets.BuildOneByOne(w.Lists), Level(LevelType.Normal, look, tasks));
        return (w, list);
    }

    /// <summary>
    /// The counter shows done plus one, capped at the number of tasks: 1 done of 5 reads 2/5, while
    /// 5 of 5 stays at 5/5.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "1/5")]
    [InlineData(1, 5, "2/5")]
    [InlineData(4, 5, "5/5")]
    [InlineData(5, 5, "5/5")]
    public void The_counter_reads_the_task_asked_for_and_never_passes_the_last(int done, int tasks, string text) =>
        Assert.Equal(text, FindStepOneByOne.StepText(done, tasks));

    [Fact]
    public void A_done_task_hands_over_to_the_next_after_its_transition_and_is_counted_once()
    {
        var (w, list) = Open(TaskItemShowType.Text, ("A", 1), ("B", 1), ("C", 1));
        using var _ = w;
        Assert.Equal("1/3", list.StepProcessText!.Content);
        w.Tap("A");
        // Completion is recorded at the tap, but A stays the current task until its transition
        // ends.
        Assert.Equal(new[] { "A" }, list.ItemsComplete.Select(i => i.Key));
        Assert.Equal("A", list.CurrentItemTask!.Key);
        // A further item of the task just done, during the hand-over: neither counted nor charged.
        w.Tap("A");
        Assert.Single(list.ItemsComplete);
        Assert.Empty(w.Mistakes);
        // After 1.2 s the counter still shows the old task, and 0.4 s later the change is through.
        // The two steps bracket the length of the hand-over, so a change to that length needs both
        // numbers looked at.
        w.Host.StepSeconds(1.2f);
        Assert.Equal("1/3", list.StepProcessText.Content);
        w.Host.StepSeconds(0.4f);
        Assert.Equal("B", list.CurrentItemTask!.Key);
        Assert.Equal("2/3", list.StepProcessText.Content);
        var a = (FindStepOneByOneItem)list.ItemsComplete[0];
        // The finished entry has shrunk to nothing while the new one is fully opaque, so the two
        // never stay on top of each other.
        Assert.Equal(0f, a.Transform.LocalScale.X, 3);
        Assert.Equal(1f, ((FindStepOneByOneItem)list.CurrentItemTask).CanvasGroup!.Alpha, 3);
    }

    /// <summary>
    /// A tap on C while A is asked for is a mistake, but C is still needed later, so DontRemove is
    /// true. A key that belongs to no task gives false.
    /// </summary>
    [Theory]
    [InlineData("C", true)]
    [InlineData("", false)]
    [InlineData("nothing", false)]
    public void A_tap_off_the_current_task_is_a_wrong_tap_that_keeps_a_later_task_s_item(string key, bool keep)
    {
        var (w, list) = Open(TaskItemShowType.Text, ("A", 1), ("B", 1), ("C", 1));
        using var _ = w;
        w.Tap(key);
        var miss = Assert.Single(w.Mistakes);
        Assert.Equal(keep, miss.DontRemove);
        Assert.Empty(list.ItemsComplete);
    }

    /// <summary>
    /// Only the plain picture and the silhouette show an image; the outline type falls back to text
    /// here. Red 0 is the black silhouette, and the tint is checked even where the image is hidden.
    /// </summary>
    [Theory]
    [InlineData(TaskItemShowType.ImageShadow, true, 0f)]
    [InlineData(TaskItemShowType.Image, true, 1f)]
    [InlineData(TaskItemShowType.Text, false, 1f)]
    [InlineData(TaskItemShowType.ImageOutline, false, 1f)]
    public void The_show_type_chooses_picture_or_text(TaskItemShowType look, bool picture, float red)
    {
        var (w, list) = Open(look, ("A", 1), ("B", 1));
        using var _ = w;
        var a = (FindStepOneByOneItem)list.CurrentItemTask!;
        Assert.Equal(picture, a.ItemKeyTipImg!.SceneObject.ActiveSelf);
        Assert.Equal(!picture, a.ItemKeyTipText!.SceneObject.ActiveSelf);
        Assert.Equal(red, a.ItemKeyTipImg.Color.R, 3);
    }

    [Fact]
    public void Only_the_current_task_is_visible_and_the_last_one_ends_the_level()
    {
        var (w, list) = Open(TaskItemShowType.Text, ("A", 2), ("B", 1));
        using var _ = w;
        // Lets the first entry finish appearing before the alphas are compared.
        w.Host.StepSeconds(0.3f);
        var all = list.Items.Cast<FindStepOneByOneItem>().ToList();
        Assert.Equal(new[] { 1f, 0f }, all.Select(i => i.CanvasGroup!.Alpha));
        Assert.True(all[0].ItemProcessText!.SceneObject.ActiveSelf, "a task of two finds shows its count");
        Assert.False(all[1].ItemProcessText!.SceneObject.ActiveSelf);
        // The first tap leaves A at one of two, so only the second completes it and starts the
        // hand-over.
        w.Tap("A");
        w.Tap("A");
        w.Host.StepSeconds(1.6f);
        w.Tap("B");
        // Success is counted at the tap itself, without waiting for a transition.
        Assert.Equal(1, w.Successes);
        Assert.True(list.Finished);
        w.Host.StepSeconds(2f);
        // With both tasks done the counter stays at the last number, even after the time of a
        // hand-over.
        Assert.Equal("2/2", list.StepProcessText!.Content);
        Assert.Empty(w.Mistakes);
    }
}
