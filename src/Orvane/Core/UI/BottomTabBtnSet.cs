namespace Orvane;

/// <summary>Tab buttons under keys of the caller's choosing, of which at most one is selected.</summary>
public class BottomTabBtnSet : OrderedDictionary<int, BottomTabBtn>
{
    public BottomTabBtn? NowActiveBtn;

    public void SetBtnActive(BottomTabBtn? self)
    {
        if (ReferenceEquals(self, NowActiveBtn)) return;
        foreach (var btn in Values)
            if (!ReferenceEquals(btn, self)) btn.SetState(false);
        if (self is not null && !self.IsSelect) self.SetState(true);
        NowActiveBtn = self;
    }

    /// <summary>Selects the button under <paramref name="key"/>; an absent key deselects them all.</summary>
    public void SetBtnActive(int key) => SetBtnActive(TryGetValue(key, out var btn) ? btn : null);
}
