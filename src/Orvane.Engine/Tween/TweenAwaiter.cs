using System.Runtime.CompilerServices;

namespace Orvane.Engine.Tween;

/// <summary>
/// Awaiter of a tween: resumes on the loop at the end of the tween update in which the tween completed or was killed
/// (or, when that happened outside a tween update, at the end of the next one).
/// </summary>
public readonly struct TweenAwaiter : ICriticalNotifyCompletion
{
    private readonly TweenBase _tween;

    internal TweenAwaiter(TweenBase tween) { _tween = tween; }

    public bool IsCompleted => _tween.IsDone;

    public void GetResult() { }

    public void OnCompleted(Action continuation) => _tween.AddWaiter(continuation);

    public void UnsafeOnCompleted(Action continuation) => _tween.AddWaiter(continuation);
}
