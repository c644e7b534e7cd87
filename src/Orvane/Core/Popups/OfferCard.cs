using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// A popup card whose advertisement offer may be missing: without it the lone button stands, counted from the card's
/// top, where the offer does, and the card drops the band between the two places. The band comes from the template
/// itself, so it is not a second number to keep in step with the layout.
/// </summary>
public sealed class OfferCard
{
    private float _fullHeight = -1f;

    /// <summary>Sets the card's height for this showing: the template's full height with the offer, shorter by the band without it.</summary>
    public void Fit(RectTransform? card, Component? offer, Component? lone, bool offered)
    {
        if (card is null || offer?.Transform is not RectTransform o || lone?.Transform is not RectTransform l) return;
        // Read once, at the first showing: showing the popup again never shrinks it twice.
        if (_fullHeight < 0f) _fullHeight = card.SizeDelta.Y;
        var band = o.AnchoredPosition.Y - l.AnchoredPosition.Y;
        card.SizeDelta = new Vector2(card.SizeDelta.X, offered ? _fullHeight : _fullHeight - band);
    }
}
