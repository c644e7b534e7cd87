/*
 * Hooks the object's button once in Start and passes each click to OnListItemClicked. Index, Data
 * and the callback are read at the moment of the click, so whoever reuses the item can change them
 * without hooking the button again.
 */
using Orvane.Engine.Core;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>A list item that reports clicks of its button with the index and data entry it shows.</summary>
public class ClickableListItem : UIComponentBase
{
    private Button? _uiButton;

    public int Index { get; set; }
    public object? Data { get; set; }
    public Action<int, object?>? OnListItemClicked { get; set; }

    /// <summary>
    /// Looked up on first use; a missing button is not remembered, so the next access searches
    /// again.
    /// </summary>
    public Button? uiButton => _uiButton ??= GetComponent<Button>();

    protected override void Start()
    {
        if (uiButton is { } button) button.OnClick.AddListener(OnButtonClicked);
        else Log.Error($"[ClickableListItem] object {SceneObject.Name} has no button");
    }

    public void OnButtonClicked()
    {
        if (OnListItemClicked is null)
        {
            Log.Warning("[ClickableListItem] OnListItemClicked has not been set on object " + SceneObject.Name);
            return;
        }
        OnListItemClicked(Index, Data);
    }
}
