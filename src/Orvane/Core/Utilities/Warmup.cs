using Orvane.Engine.Core;

namespace Orvane;

/// <summary>One step of a start-up warm-up: work done ahead on a worker so that a later frame finds it ready.</summary>
public static class Warmup
{
    /// <summary>Runs <paramref name="step"/>; when it throws, logs <paramref name="failure"/> with the reason as a warning.</summary>
    public static void Try(string failure, Action step)
    {
        try { step(); }
        catch (Exception ex)
        {
            // Only time is lost: the real use does the same work itself when it comes to it.
            Log.Warning(failure + ex.Message);
        }
    }
}
