namespace Orvane.Engine.Tween;

/// <summary>A tween whose values an incremental sequence around it can shift by whole changes.</summary>
internal interface IIncrementable
{
    void SetSequenceIncrement(int loops);
}
