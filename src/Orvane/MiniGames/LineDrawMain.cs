using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The sticker mini-game popup (id "DrawLienGame"), opened over a level for an item of the "minigame" task with
/// [content, tapped item]. In this form the sticker is finished with one button; the events are the ones the
/// play core and the task list rely on.
/// </summary>
public class LineDrawMain : Popup
{
    public const string PopupId = "DrawLienGame";

    /// <summary>The mini-game has begun.</summary>
    public class MiniGameStart : EventBase;

    /// <summary>The sticker is finished (sent before the mini-game closes).</summary>
    public class MiniGameComplete : EventBase
    {
        public Transform? CompleteCanvas;
        public float TimeCost;
    }

    /// <summary>The mini-game has closed and the tapped item is done: the task list credits the find.</summary>
    public class MiniGameOkEvent
    {
        public Transform? CompleteCanvas;
        public Transform? TargetItem;
    }

    /// <summary>The mini-game popup has gone.</summary>
    public class MiniGameStop : EventBase;

    /// <summary>Where the sticker is drawn.</summary>
    public RectTransform? Canvas;
    public Button? DoneButton;

    private Transform? _item;
    private float _startedAt;
    private bool _finished;

    public override string ViewName => "LineDrawMain";

    public override void Initialize() => DoneButton?.OnClick.AddListener(Finish);

    public override void OnShowing(object?[]? inData)
    {
        _item = inData is { Length: > 1 } && inData[1] is Transform t ? t : null;
        _finished = false;
        _startedAt = Time.GameTime;
        EventControl.SendEvent(new MiniGameStart());
    }

    /// <summary>The sticker is done: report it, close, then hand the item back to the task list.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        EventControl.SendEvent(new MiniGameComplete { CompleteCanvas = Canvas, TimeCost = Time.GameTime - _startedAt });
        Hide();
    }

    public override void OnHiding()
    {
        base.OnHiding();
        var item = _item;
        _item = null;
        if (item is not null && _finished)
        {
            item.SceneObject.SetActive(false);
            EventControl.SendEvent(new MiniGameOkEvent { CompleteCanvas = Canvas, TargetItem = item });
        }
        EventControl.SendEvent(new MiniGameStop());
    }
}
