using Orvane.Pages;
using Orvane.Pages.IGamePage;

namespace Orvane.Tests.Play.Modes;

/// <summary>What the tests read of the play page: its task entries, open and completed, and its state.</summary>
public static class PlayPageProbe
{
    public static IEnumerable<TaskItemBase> Entries(this GamePage page) =>
        page.FindTaskMain is { } list ? list.Items.Concat(list.ItemsComplete) : Enumerable.Empty<TaskItemBase>();

    public static int Found(this GamePage page) => page.Entries().Sum(e => e.NowCount);

    public static StateHeart Hearts(this GamePage page) => Assert.IsType<StateHeart>(page.GameMain);
}
