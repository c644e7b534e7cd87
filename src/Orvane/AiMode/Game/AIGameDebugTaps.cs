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

    /// <summary>The lens level the "m" key starts.</summary>
    public const string LensLevelId = "lvl_286";

    protected override void Update()
    {
        DebugKeys(Engine.Input.KeyboardText.Typed);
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
        foreach (var cloud in SceneObject.FindObjectsOfType<CanvasGameItemCloud>())
        {
            var r = cloud.SelfRectTransform.WorldRect;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "AIGameDebugTaps:CLOUD:{0:0}:{1:0}", r.X + r.Width / 2, r.Y + r.Height / 2));
        }
        if (SceneObject.FindFirstObjectOfType<AIGameMagnifier>() is { CircleRect: { } lens })
        {
            var r = lens.WorldRect;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "AIGameDebugTaps:LENS:{0:0}:{1:0}", r.X + r.Width / 2, r.Y + r.Height / 2));
        }
        if (BackgroundPoint() is { } b)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "AIGameDebugTaps:BACKGROUND:{0:0}:{1:0}", b.X, b.Y));
    }

    /// <summary>
    /// Keys of the window checks: "p" plays the progress bar (nothing in the game drives it yet), "m" starts the
    /// lens level.
    /// </summary>
    private void DebugKeys(string typed)
    {
        if (typed.Contains('p') && SceneObject.FindFirstObjectOfType<PageGameUIChallengProgress>() is { } bar)
        {
            bar.Hide();
            bar.Show();
            bar.PlayAni();
            Log.Info("AIGameDebugTaps:PROGRESS");
        }
        if (typed.Contains('m') && NetLevels.Exists()) StartRoutine(StartLensLevel());
    }

    private static System.Collections.IEnumerator StartLensLevel()
    {
        var levels = NetLevels.Instance!;
        if (!levels.GetLevelReadyById(LensLevelId)) yield return levels.CheckLevelData(LensLevelId, 0);
        if (levels.GetLevelDataById(LensLevelId) is not { } record)
        {
            Log.Warning("AIGameDebugTaps:LENS:NOTREADY:" + LensLevelId);
            yield break;
        }
        EventControl.SendEvent(new TriggerStartGameByData { Data = record.Clone() });
    }

    /// <summary>A point where the picture itself takes the tap.</summary>
    private static Vector2? BackgroundPoint()
    {
        if (SceneObject.FindFirstObjectOfType<CanvasGameBackground>() is not { } background) return null;
        var r = background.SelfRectTransform.WorldRect;
        for (var i = 1; i < 20; i++)
        for (var j = 1; j < 20; j++)
        {
            var at = new Vector2(r.X + r.Width * i / 20f, r.Y + r.Height * j / 20f);
            if (EventSystem.RaycastAll(at).FirstOrDefault().SceneObject == background.SceneObject) return at;
        }
        return null;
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
