using System.Collections;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>Hand-over of work to the main thread, delayed calls and small scene-object helpers.</summary>
public static class MainThreadHelper
{
    /// <summary>
    /// Runs the action on the main thread: inside this call when already there, else in the next frame's update
    /// phase, in the order the calls were made. Safe from any thread; a failure is logged, never thrown here.
    /// </summary>
    public static void RunOnMainThread(Action action) => RunOnMainThreadAsync(action).Forget();

    private static async Task RunOnMainThreadAsync(Action action)
    {
        await GameTask.SwitchToMainThread();
        action();
    }

    /// <summary>Calls the action in the update phase of the next frame.</summary>
    public static void UniDelayFrameDo(Action? action) => UniDelayFrameDoAsync(action).Forget();

    private static async Task UniDelayFrameDoAsync(Action? action)
    {
        await GameTask.NextFrame();
        action?.Invoke();
    }

    /// <summary>Calls the action after <paramref name="ms"/> milliseconds of game time.</summary>
    public static void UniDelayDo(int ms, Action? action) => UniDelayDoAsync(ms, action).Forget();

    private static async Task UniDelayDoAsync(int ms, Action? action)
    {
        await GameTask.Delay(ms);
        action?.Invoke();
    }

    /// <summary>Calls the action at the end of the frame, on the scene's <see cref="RoutineRunner"/>.</summary>
    public static void DelayFrameDo(Action? action)
    {
        var runner = RoutineRunner.Instance;
        if (runner is null) return;
        runner.StartRoutine(CoDelayFrameDo(action));
    }

    public static IEnumerator CoDelayFrameDo(Action? action)
    {
        yield return new WaitForEndOfFrame();
        action?.Invoke();
    }

    /// <summary>Destroys every child's object now, last child first.</summary>
    public static void DestroyAllChild(Transform? t, bool allowDestroyingAssets = false)
    {
        // Scene objects are never assets here, so allowDestroyingAssets changes nothing.
        if (t == null) return;
        for (var i = t.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(t.GetChild(i).SceneObject);
    }

    /// <summary>Negative time: destroy at the end of the frame; otherwise after that many seconds.</summary>
    public static void DestroyObj(EngineObject? obj, float time)
    {
        if (time < 0f) EngineObject.Destroy(obj);
        else EngineObject.Destroy(obj, time);
    }

    public static void DestroyImmediate(EngineObject? obj) => EngineObject.DestroyImmediate(obj);

    public static void SetActive(SceneObject? go, bool isShow)
    {
        if (go == null) return;
        if (isShow && !go.ActiveSelf) go.SetActive(true);
        else if (!isShow && go.ActiveSelf) go.SetActive(false);
    }

    /// <summary>
    /// Finds a transform by name: <paramref name="t"/> itself, then a child or path below it, then each child's
    /// subtree depth first in child order.
    /// </summary>
    public static Transform? FindTran(Transform? t, string name)
    {
        if (t == null) return null;
        if (t.SceneObject.Name == name) return t;
        var direct = t.Find(name);
        if (direct is not null) return direct;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindTran(t.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    public static SceneObject? FindChild(Transform? parent, string name) => FindTran(parent, name)?.SceneObject;

    public static T? GetOrAddComponent<T>(Transform? tran) where T : Component
    {
        if (tran == null) return null;
        return tran.SceneObject.GetComponent<T>() ?? tran.SceneObject.AddComponent<T>();
    }

    public static T? GetOrAddComponent<T>(SceneObject? o, bool isForceAdd) where T : Component
    {
        if (o == null) return null;
        var found = o.GetComponent<T>();
        if (found is not null) return found;
        return isForceAdd ? o.AddComponent<T>() : null;
    }
}
