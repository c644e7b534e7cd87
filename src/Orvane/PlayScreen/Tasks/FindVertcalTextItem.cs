using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>One line of the text task list: the task's text, a progress bar and, for tasks of several finds, the count.</summary>
public class FindVertcalTextItem : TaskItemBase
{
    public LocalizedText? ShowText;
    public Text? ItemProcessText;
    public Slider? ItemProcess;

    public override void Init(TaskItem taskItem, int nowCount)
    {
        base.Init(taskItem, nowCount);
        ShowText?.SetTag(Key);
        ItemProcessText?.SceneObject.SetActive(TargetCount != 1);
        // The display starts in its final state.
        var start = UpdateProcess();
        start.Complete(true);
        if (ItemProcess is not null) ItemProcess.Value = Fraction;
        if (ItemProcessText is not null) ItemProcessText.Content = CountText;
    }

    public override Sequence UpdateProcess()
    {
        var seq = Tweens.Sequence();
        var bar = ItemProcess;
        if (bar is not null) seq.Append(Tweens.To(() => bar.Value, v => bar.Value = v, Fraction, 0.1f));
        else seq.AppendInterval(0.1f);
        seq.OnCompleteAdd(() =>
        {
            if (ItemProcessText is not null) ItemProcessText.Content = CountText;
        });
        return seq;
    }
}
