namespace Orvane;

/// <summary>The rule that ends a level in failure.</summary>
public enum TaskType
{
    TaskTypeLife = 0,
    TaskTypeTimeLimit = 1,
    /// <summary>No lives, no clock, no failure.</summary>
    TaskTypeNone = 2,
}
