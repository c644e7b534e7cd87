namespace Orvane;

/// <summary>A reminder of one scheduling run: its row and its repeat interval (zero for a one-shot reminder).</summary>
public struct NotificationDicItem
{
    public NotificationItem item;
    public TimeSpan intervalTimeSpan;
}
