/*
 * Checks that the static PointerState hands out a back press once, by TakeBack, while BackPressed
 * can still be read; state is reset around each test because it is shared.
 */
using System.Numerics;
using Orvane.Engine.Input;

namespace Orvane.Engine.Tests.Input;

public sealed class BackKeyTests : IDisposable
{
    public BackKeyTests() => PointerState.Reset();

    public void Dispose() => PointerState.Reset();

    [Fact]
    public void One_back_press_is_taken_by_one_reader_only_and_the_next_press_again()
    {
        PointerState.Feed(Vector2.Zero, false, back: true);

        Assert.True(PointerState.TakeBack());
        Assert.False(PointerState.TakeBack());
        Assert.True(PointerState.BackPressed);

        // A feed without back ends the press.
        PointerState.Feed(Vector2.Zero, false);
        Assert.False(PointerState.TakeBack());

        PointerState.Feed(Vector2.Zero, false, back: true);
        Assert.True(PointerState.TakeBack());
    }
}
