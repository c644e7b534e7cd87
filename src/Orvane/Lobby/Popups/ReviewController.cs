using Orvane.Engine.Core;

namespace Orvane;

/// <summary>The store's in-app review. The desktop has no store: the flow logs its steps and ends.</summary>
public class ReviewController : Singleton<ReviewController>
{
    /// <summary>Runs the review flow once; it gives back nothing.</summary>
    public void StartReview()
    {
        Log.Info("StartReview");
        Log.Info("StartReview::Complete1");
        Log.Info("StartReview: no store on this platform; nothing to launch");
        Log.Info("StartReview::Complete2");
    }
}
