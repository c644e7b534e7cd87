using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>Small shared functions: time stamps, easing, scene-object helpers and the save writer's JSON text.</summary>
public static partial class Utilities
{
    /// <summary>Whole seconds since 1970-01-01 00:00 UTC by the game clock, the fraction dropped.</summary>
    public static int SystemUtcTimeInSeconds => (int)((Time.UtcNow - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerSecond);

    public static float EaseIn(float t) => t * t * t;

    public static float EaseOut(float t)
    {
        var u = 1f - t;
        return 1f - u * u * u;
    }

    public static void SwapValue<T>(ref T value1, ref T value2) => (value1, value2) = (value2, value1);

    /// <summary>Shows <paramref name="showObj"/> and hides every other object of <paramref name="other"/>.</summary>
    public static void HideBy(SceneObject showObj, SceneObject[] other)
    {
        foreach (var o in other) o.SetActive(o == showObj);
        showObj.SetActive(true);
    }

    /// <summary>Destroys every child's object at the end of the frame, last child first.</summary>
    public static void DestroyAllChildren(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(parent.GetChild(i).SceneObject);
    }

    /// <summary>
    /// Writes maps, lists, texts, booleans and numbers as compact JSON, maps in their own order. With
    /// <paramref name="addQuoteEscapes"/> the result is escaped once more so it can sit inside another JSON string.
    /// </summary>
    public static string ConvertToJsonString(object? data, bool addQuoteEscapes)
    {
        var json = CompactJson.Plain.Write(data);
        if (!addQuoteEscapes) return json;
        // Quotes the writer added become \" and anything already escaped inside texts is escaped again.
        return json.Replace("\\", "\\\\").Replace("\"", "\\\"");
    }
}
