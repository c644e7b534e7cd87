using Orvane.Engine.Tween;

namespace Orvane;

/// <summary>A short notice: one localised text for two seconds (or the seconds given after it), then it closes itself.</summary>
public class Message_Popup : Popup
{
    public const string Id = "Message_Popup";
    public const float ShowSeconds = 2f;

    public LocalizedText? TextContent;

    private Sequence? _hide;

    public override string ViewName => "Message_Popup";

    public override void OnShowing(object?[]? inData)
    {
        if (inData is { Length: > 0 } && inData[0] is string tag && TextContent is not null) TextContent.SetTag(tag);
        DelayHide(inData is { Length: > 1 } && inData[1] is float seconds && seconds > 0 ? seconds : ShowSeconds);
    }

    public void DelayHide() => DelayHide(ShowSeconds);

    private void DelayHide(float seconds)
    {
        _hide?.Kill();
        _hide = Tweens.Sequence().AppendInterval(seconds).AppendCallback(() => Hide());
    }

    protected override void OnDestroy() => _hide?.Kill();
}
