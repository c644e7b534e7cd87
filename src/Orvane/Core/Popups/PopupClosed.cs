namespace Orvane;

/// <summary>Called once a popup has gone, with the values it hands back (none when it has nothing to say).</summary>
public delegate void PopupClosed(object?[]? outData);
