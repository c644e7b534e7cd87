using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// Switches the template world's screens by id with a back stack. The back key closes the top popup first, then
/// goes back, and quits the application at the home screen.
/// </summary>
public class ScreenManager : SingletonComponent<ScreenManager>
{
    public string homeScreenId = "";
    public List<Screen> screens = new();

    private List<string> backStack = new();
    private Screen? currentScreen;

    /// <summary>Called with the ids of the old and the new screen when a current screen is replaced.</summary>
    public Action<string, string>? OnSwitchingScreens;

    /// <summary>Called with the id of every screen shown.</summary>
    public Action<string>? OnShowingScreen;

    public string HomeScreenId => homeScreenId;

    public string CurrentScreenId => currentScreen is null ? string.Empty : currentScreen.id;

    /// <summary>The ids to go back to, oldest first.</summary>
    public IReadOnlyList<string> BackStack => backStack;

    protected override void Start()
    {
        backStack = new List<string>();
        foreach (var screen in screens)
        {
            _ = screen.CG;
            screen.Initialize();
            screen.SceneObject.SetActive(true);
            screen.Hide(back: false, immediate: true);
        }
        Show(homeScreenId, back: false, immediate: true);
    }

    // Checked after every Update, so an open popup (the popup manager takes the key in its Update) has it first.
    protected override void LateUpdate()
    {
        if (!PointerState.TakeBack()) return;
        if (PopupManager.Exists() && PopupManager.Instance!.CloseActivePopup()) return;
        if (CurrentScreenId == homeScreenId) AppManager.QuitApplication();
        else Back();
    }

    /// <summary>Shows a screen as when going back: nothing is pushed on the back stack.</summary>
    public void Show(string screenId)
    {
        if (screenId == CurrentScreenId) return;
        Show(screenId, back: true, immediate: false);
    }

    public void Back()
    {
        if (backStack.Count == 0)
        {
            Log.Warning("[ScreenController] There is no screen on the back stack to go back to.");
            return;
        }
        var screenId = backStack[^1];
        backStack.RemoveAt(backStack.Count - 1);
        Show(screenId, back: true, immediate: false);
    }

    public void BackTo(string screenId)
    {
        while (backStack.Count > 0)
        {
            if (backStack[^1] == screenId)
            {
                Back();
                return;
            }
            backStack.RemoveAt(backStack.Count - 1);
        }
        Home();
    }

    public void Home()
    {
        if (CurrentScreenId == homeScreenId) return;
        Show(homeScreenId, back: true, immediate: false);
        backStack.Clear();
    }

    internal void Show(string screenId, bool back, bool immediate)
    {
        Log.Info("[ScreenController] Showing screen " + screenId);
        var screen = screens.FirstOrDefault(s => s.Alive() && s.id == screenId);
        if (screen is null)
        {
            Log.Error("[ScreenTransitionController] No Screen exists with the id " + screenId);
            Log.Error("[ScreenController] Could not find screen with the given screenId: " + screenId);
            return;
        }
        if (currentScreen is not null)
        {
            currentScreen.Hide(back, immediate);
            if (!back) backStack.Add(currentScreen.id);
            OnSwitchingScreens?.Invoke(currentScreen.id, screenId);
        }
        screen.Show(back, immediate);
        currentScreen = screen;
        OnShowingScreen?.Invoke(screenId);
    }
}
