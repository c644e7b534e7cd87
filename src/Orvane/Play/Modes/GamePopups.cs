namespace Orvane;

/// <summary>The modes' way to the scene's popups by id; without a popup manager nothing opens (logged by the manager lookup).</summary>
public static class GamePopups
{
    public static void Show(string id, object?[]? data = null, PopupClosed? closed = null) =>
        Manager?.Show(id, data, closed);

    public static void Hide(string id) => Manager?.Hide(id, null);

    private static PopupManager? Manager => PopupManager.Instance;
}
