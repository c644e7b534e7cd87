/*
 * Shows or hides two panels by listening to ScreenManager's screen events. Start subscribes and
 * shows both panels once; after that the handlers decide by the id of the screen being entered.
 */
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>The template world's top and bottom panels: shown on the home and challenge screens, hidden in a game.</summary>
public class UIController : SingletonComponent<UIController>
{
    public SceneObject? topPanel;
    public SceneObject? bottomPanel;

    private ScreenManager? _screens;

    protected override void Start()
    {
        // Kept in a field so that OnDestroy unsubscribes from the very instance subscribed to
        // here.
        _screens = ScreenManager.Instance;
        if (_screens is not null)
        {
            _screens.OnShowingScreen += OnShowingScreen;
            _screens.OnSwitchingScreens += OnSwitchingScreens;
        }
        UpdateUI();
    }

    protected override void OnDestroy()
    {
        if (_screens is null) return;
        _screens.OnShowingScreen -= OnShowingScreen;
        _screens.OnSwitchingScreens -= OnSwitchingScreens;
    }

    public void UpdateUI() => showMainScreenElements(true);

    public void showMainScreenElements(bool isShow)
    {
        topPanel?.SetActive(isShow);
        bottomPanel?.SetActive(isShow);
    }

    private void OnShowingScreen(string screenId)
    {
        if (_screens is not null && screenId == _screens.HomeScreenId) showMainScreenElements(true);
    }

    private void OnSwitchingScreens(string fromId, string toId)
    {
        // The literals equal ChallengeScreenId and GameScreenId in TemplateWorldContent. Any other
        // id leaves the panels as they are.
        if (_screens is not null && (toId == _screens.HomeScreenId || toId == "challenge")) showMainScreenElements(true);
        else if (toId == "game") showMainScreenElements(false);
    }
}
