using System.Globalization;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// Debug builds: once a level is laid out, logs for each findable piece a screen point (origin bottom-left) where
/// that piece is the top-most thing taking taps, so window checks can play a level by taps.
/// </summary>
public class AIGameDebugTaps : GameBehaviour
{
    private int _wait = -1;

    protected override void Awake() => EventControl.RegisterEvent<AIGameInit>(OnInit);

    protected override void OnDestroy() => EventControl.RemoveEvent<AIGameInit>(OnInit);

    private void OnInit(AIGameInit e) => _wait = 3;

    protected override void Update()
    {
        if (_wait < 0 || --_wait > 0) return;
        _wait = -1;
        if (SceneObject.FindFirstObjectOfType<AIUITaskList>() is { } tasks)
            foreach (var (name, icon) in tasks.TaskItemDict)
                if (icon is not null) Log.Info("AIGameDebugTaps:TASK:" + name);
        foreach (var piece in SceneObject.FindObjectsOfType<CanvasGameItem>())
        {
            var at = TopPoint(piece);
            Log.Info(at is { } p
                ? string.Format(CultureInfo.InvariantCulture, "AIGameDebugTaps:PIECE:{0}:{1:0}:{2:0}", piece.Id, p.X, p.Y)
                : "AIGameDebugTaps:COVERED:" + piece.Id);
        }
    }

    /// <summary>From the middle outwards, the first point of the piece's rect where it takes the tap.</summary>
    public static Vector2? TopPoint(CanvasGameItem piece)
    {
        var r = piece.SelfRectTransform.WorldRect;
        for (var i = 0; i <= 8; i++)
        for (var j = 0; j <= 8; j++)
        {
            var fx = 0.5f + (i % 2 == 0 ? 1 : -1) * ((i + 1) / 2) / 9f;
            var fy = 0.5f + (j % 2 == 0 ? 1 : -1) * ((j + 1) / 2) / 9f;
            var at = new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
            if (EventSystem.RaycastAll(at).FirstOrDefault().SceneObject == piece.SceneObject) return at;
        }
        return null;
    }
}
