namespace Orvane;

/// <summary>Repeat interval of a repeating reminder.</summary>
public enum IntervalType
{
    Week = 0,
    Day = 1,
}
