using System.Globalization;
using Orvane.Engine.Ads;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// What the player sees of the advertisement network on this platform: a full-window card while a full-screen
/// advertisement runs, with what kind it is, the seconds left and a close button (which ends a rewarded one early,
/// without its reward), a strip at the bottom while the banner shows and a box in the middle while the medium
/// rectangle shows.
/// </summary>
public sealed class AdCard : GameBehaviour
{
    public SceneObject? Card;
    public Text? Kind;
    public Text? Countdown;
    public Button? BtnClose;
    public SceneObject? BannerStrip;
    public SceneObject? MrecBox;

    protected override void Start()
    {
        if (BtnClose is not null) BtnClose.OnClick.AddListener(() => AdNetwork.Current.Close());
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var network = AdNetwork.Current;
        var show = network.Showing;
        if (Card is not null && Card.ActiveSelf != (show is not null)) Card.SetActive(show is not null);
        if (show is not null)
        {
            var rewarded = show.Format == AdFormat.Rewarded;
            var left = ((int)Math.Ceiling(show.Remaining)).ToString(CultureInfo.InvariantCulture);
            // Set only on a change: each new text is shaped and drawn again.
            Set(Kind, rewarded ? "Rewarded video" : "Interstitial");
            Set(Countdown, rewarded ? "Reward in " + left + " s" : "Closes in " + left + " s");
        }
        var banner = network.Banner.Visible;
        if (BannerStrip is not null && BannerStrip.ActiveSelf != banner) BannerStrip.SetActive(banner);
        var mrec = network.MRec.Visible;
        if (MrecBox is not null && MrecBox.ActiveSelf != mrec) MrecBox.SetActive(mrec);
    }

    private static void Set(Text? text, string content)
    {
        if (text is not null && text.Content != content) text.Content = content;
    }
}
