using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>The AI lobby's frame: header (settings, hints, coins), the panel area the lobby fills, the tab bar.</summary>
public static partial class MainAIScene
{
    private static readonly Color RedPointColor = Color.FromHtml("#E63946");

    /// <summary>Per tab: object name, caption tag, command (none for the collection).</summary>
    private static readonly (string Name, string Tag)[] Tabs =
    [
        ("TabShop", "AI_Tab_Shop"), ("TabHome", "Home"), ("TabChallenge", "AI_Tab_Daily"), ("TabCollect", "Puzzle_TabCollection"),
    ];

    private static void BuildLobby(RectTransform pageRoot)
    {
        var rt = Stretch("PageLobby", pageRoot);
        rt.SceneObject.SetActive(false);
        Panel(rt, Paper);

        var area = Stretch("Panels", rt);
        area.OffsetMin = new Vector2(0, AiLobbyConfig.TabBarHeight + AiLobbyConfig.BannerHeight);
        area.OffsetMax = new Vector2(0, -AiLobbyConfig.HeaderHeight);

        var header = EdgeBar("Header", rt, top: true, AiLobbyConfig.HeaderHeight);
        Panel(header, Bar);
        var settings = Button(Centred("BtnSetting", header, new Vector2(0f, 0.5f), new Vector2(115, 0), new Vector2(200, 76)), "Settings", Teal,
            Color.White);
        settings.OnClick.AddListener(() => PopupManager.Instance?.Show(AiLobbyConfig.SettingPopupId));
        var hints = Counter(header, "HintCounter", new Vector2(1f, 0.5f), new Vector2(-315, 0), UserBagItem.Hint);
        var hintGroup = hints.SceneObject.GetComponent<CanvasGroup>()!;
        hintGroup.Alpha = 0f;
        Counter(header, "CoinCounter", new Vector2(1f, 0.5f), new Vector2(-115, 0));

        var bar = EdgeBar("TabBar", rt, top: false, AiLobbyConfig.TabBarHeight);
        bar.AnchoredPosition = new Vector2(0, AiLobbyConfig.BannerHeight);
        Panel(bar, Bar);
        var tabs = bar.SceneObject.AddComponent<TabButtons>();
        var buttons = new StateButton[Tabs.Length];
        for (var i = 0; i < Tabs.Length; i++) buttons[i] = Tab(bar, rt, i);
        tabs.Buttons = buttons;

        var page = rt.SceneObject.AddComponent<PageLobby>();
        page.PanelArea = area;
        page.PageTabButtons = tabs;
        page.GroupHintCount = hintGroup;
        rt.SceneObject.SetActive(true);
    }

    private static StateButton Tab(RectTransform bar, RectTransform lobby, int index)
    {
        var (name, tag) = Tabs[index];
        var width = AiLobbyConfig.PanelWidth / Tabs.Length;
        var rt = Centred(name, bar, new Vector2(0f, 0.5f), new Vector2(width * (index + 0.5f), 0), new Vector2(width - 12, AiLobbyConfig.TabBarHeight - 24));
        Panel(rt, Color.Clear);
        var lockLevel = AiLobbyConfig.TabLockLevels[index];
        StateButton button = lockLevel is null ? rt.SceneObject.AddComponent<StateButton>() : rt.SceneObject.AddComponent<StateButtonLockAtLevel>();

        var open = Stretch("UnLock", rt);
        var normal = Stretch("Normal", open);
        Panel(normal, Paper, Frame()).RaycastTarget = false;
        Localized(Stretch("Caption", normal), tag, 28, Ink, TextAnchor.MiddleCenter, bold: true);
        var selected = Stretch("Select", open);
        Panel(selected, Accent, Frame()).RaycastTarget = false;
        Localized(Stretch("Caption", selected), tag, 28, Color.White, TextAnchor.MiddleCenter, bold: true);
        var isHome = index == PageLobby.TabHome;
        normal.SceneObject.SetActive(!isHome);
        selected.SceneObject.SetActive(isHome);
        button.IsSelect = isHome;
        button.NormalShow = normal.SceneObject;
        button.SelectShow = selected.SceneObject;

        var red = Centred("RedPoint", rt, new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(26, 26));
        var dot = Panel(red, RedPointColor);
        dot.Sprite = Disc();
        dot.RaycastTarget = false;
        red.SceneObject.SetActive(false);
        button.RedPoint = red.SceneObject;

        if (button is StateButtonLockAtLevel locked)
        {
            locked.LockLevel = lockLevel!.Value;
            var shut = Stretch("Lock", rt);
            Panel(shut, Track, Frame()).RaycastTarget = false;
            Localized(Centred("Caption", shut, new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(width - 20, 44)), tag, 24, Muted,
                TextAnchor.MiddleCenter, bold: true);
            var level = Formatted(Centred("Level", shut, new Vector2(0.5f, 0.5f), new Vector2(0, -24), new Vector2(width - 20, 36)), "Level_Number", 22, Muted);
            level.SetFormattedValue1((lockLevel.Value + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            shut.SceneObject.SetActive(false);
            locked.LockTrans = shut.SceneObject;
            locked.UnLockTrans = open.SceneObject;

            // The bubble sits over the panels, above its button, and must not catch taps.
            var bubble = Centred("Bubble" + name, lobby, new Vector2(0f, 0f), new Vector2(Math.Clamp(width * (index + 0.5f), 150, 570),
                AiLobbyConfig.BannerHeight + AiLobbyConfig.TabBarHeight + 56), new Vector2(290, 84));
            Panel(bubble, Ink, Frame()).RaycastTarget = false;
            var text = Formatted(Stretch("LockText", bubble), "AI_Lock_Bubble", 24, Color.White, bold: true);
            text.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
            var group = bubble.SceneObject.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = false;
            group.Alpha = 0f;
            bubble.SceneObject.SetActive(false);
            locked.Bubble = group;
            locked.LockText = text;
        }
        return button;
    }
}
