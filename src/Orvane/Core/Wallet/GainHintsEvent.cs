namespace Orvane;

/// <summary>Sent after every change of the hint total, gain or spend.</summary>
public class GainHintsEvent : EventBase
{
}
