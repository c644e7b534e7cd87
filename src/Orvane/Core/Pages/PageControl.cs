using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The registry of the page tree and the UI input lock of the main canvas. Input is off while any key is held;
/// page transitions share one key, and any caller may take keys of its own.
/// </summary>
public static class PageControl
{
    public static Dictionary<Type, IPageBase> Pages { get; } = new();

    /// <summary>The canvas group on the canvas that holds the root page; none until a root page is created.</summary>
    public static CanvasGroup? RootCanvasGroup { get; set; }

    public static HashSet<Guid> BlockStates { get; } = new();

    public static void ShowPage<T>() => ShowPage(typeof(T));

    public static void ShowPage(Type pageType)
    {
        if (Pages.TryGetValue(pageType, out var page))
        {
            page.ShowPageSelf();
            return;
        }
        Log.Error("Page.ShowPage, not pageType: " + pageType.Name);
    }

    public static void HidePage<T>() => HidePage(typeof(T));

    public static void HidePage(Type pageType)
    {
        if (Pages.TryGetValue(pageType, out var page) && page.Parent is { } parent)
        {
            parent.HideChildren(page);
            return;
        }
        Log.Error("Page.HidePage, not pageType: " + pageType.Name);
    }

    /// <summary>Blocks input under a new key; release it with <see cref="UIInputEnabled"/>.</summary>
    public static Guid UIInputDisabled()
    {
        var key = Guid.NewGuid();
        UIInputChangeState(false, key);
        return key;
    }

    public static void UIInputEnabled(Guid key) => UIInputChangeState(true, key);

    public static void UIInputChangeState(bool state, Guid key)
    {
        if (state) BlockStates.Remove(key);
        else BlockStates.Add(key);
        if (EngineObject.IsAlive(RootCanvasGroup)) RootCanvasGroup!.BlocksRaycasts = BlockStates.Count == 0;
    }

    /// <summary>Lets input through now; the held keys stay and apply again at the next change of the set.</summary>
    public static void UIInputEnabledForce()
    {
        if (EngineObject.IsAlive(RootCanvasGroup)) RootCanvasGroup!.BlocksRaycasts = true;
    }

    /// <summary>Back to an empty tree and no held keys (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        Pages.Clear();
        BlockStates.Clear();
        RootCanvasGroup = null;
    }
}
