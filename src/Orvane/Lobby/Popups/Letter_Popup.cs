/*
 * Pays the postcard's grants when the popup is enabled and saves them at once, then lets the
 * player open, share, download or close the card. The level count alone picks picture set, text
 * and puzzle piece, so the methods must see the same count throughout one showing. OnLetter
 * reveals the card through ShowText; OnContinue waits briefly and then runs TapCloseLetter, which
 * sends the events and hides the popup. Sharing and downloading both go through a screenshot of
 * the card, and a failed save comes back as a SavePicState event that frees the download button
 * again.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The postcard after every tenth normal level: showing it grants a hint (and a piece on every twentieth level);
/// the envelope opens on a picture and a text chosen by the level, which can be shared or saved to the pictures.
/// Closing with Continue announces the grants to the lobby.
/// </summary>
public class Letter_Popup : Popup
{
    public const string Id = "Letter_Popup";
    public const int Sets = 5;

    /// <summary>The postcard texts shipped in the tables ("Letter_0" ..).</summary>
    public const int Texts = 24;

    /// <summary>A grant shown in the lobby; sent after the wallet already holds it.</summary>
    public class GintEvent : EventBase
    {
        public Transform? StarPos;
        public int GintNum;
        public string GintName = "";
    }

    public Image? ImgShadows, ImageLetter, ImgPicture;
    public Button? BtnLetter, BtnContinue, BtnShare, BtnDownload;
    public Text? TextContinue;
    public LocalizedText? LetterText;
    public SceneObject? LetterClosed, LetterOpen;
    /// <summary>
    /// Indexed by SetIndex; a set is used only with at least three sprites, in the order shadow,
    /// paper, picture.
    /// </summary>
    public SpriteArray2D[] spriteArrays = [];

    /// <summary>Without pictures for a set: its paper and picture tints.</summary>
    public (Color Paper, Color Picture)[] SetTints = [];

    private bool _bound;
    /// <summary>
    /// Non-null only while the delay before closing runs; it doubles as the guard against a second
    /// tap on Continue.
    /// </summary>
    private Sequence? _closing;

    public override string ViewName => "Letter_Popup";

    /// <summary>Which group of ten the postcard belongs to; below level 10 the first (there is no earlier one).</summary>
    private static int Tens(int levelCount) => Math.Max(levelCount / 10 - 1, 0);

    /// <summary>
    /// Picture and text wrap separately. At level count 261 the group is 26 - 1 = 25, giving set 25
    /// % 5 = 0 and text "Letter_1" (25 % 24).
    /// </summary>
    public static int SetIndex(int levelCount) => Tens(levelCount) % Sets;

    public static string TextTag(int levelCount) => "Letter_" + Tens(levelCount) % Texts;

    /// <summary>
    /// Expects the count of the next level: 21 is due (20 % 20 = 0), while 11 is not (10 % 20 =
    /// 10).
    /// </summary>
    public static bool PieceDue(int levelCount) => (levelCount - 1) % 20 == 0;

    /// <summary>
    /// TapCloseLetter announces a fixed 1, so a different amount here has to be changed there too.
    /// </summary>
    public static int GetFreeHint() => 1;

    public static bool GetFreePuzzle() => PieceDue(NormalGame.LevelCount);

    public override void Initialize()
    {
        if (_bound) return;
        _bound = true;
        BtnLetter?.OnClick.AddListener(OnLetter);
        BtnContinue?.OnClick.AddListener(OnContinue);
        BtnShare?.OnClick.AddListener(OnShare);
        BtnDownload?.OnClick.AddListener(OnDownload);
        EventControl.RegisterEvent<SavePicState>(OnSavePicState);
    }

    protected override void OnEnable()
    {
        CoinManager.GainHints(GetFreeHint(), "Success 10 games Win a gint!");
        if (GetFreePuzzle()) CoinManager.GainPuzzles(1, "20levelAchieve");
        PlayerData.SavePlayerData();
        // A close still pending from an earlier showing would otherwise hide this one.
        _closing?.Kill();
        _closing = null;
        LetterClosed?.SetActive(true);
        LetterOpen?.SetActive(false);
        if (BtnDownload is not null)
        {
            // A download in an earlier showing leaves the button disabled and faded to 0.4, so
            // both are reset.
            BtnDownload.Interactable = true;
            SetAlpha(BtnDownload, 1f);
        }
    }

    public void OnLetter()
    {
        SoundManager.Instance?.Play("open-letter");
        ShowText();
    }

    public Sequence ShowText()
    {
        var level = NormalGame.LevelCount;
        var k = SetIndex(level);
        if (k < spriteArrays.Length && spriteArrays[k].sprites is { Length: >= 3 } s)
        {
            if (ImgShadows is not null) ImgShadows.Sprite = s[0];
            if (ImageLetter is not null) ImageLetter.Sprite = s[1];
            if (ImgPicture is not null) ImgPicture.Sprite = s[2];
        }
        else if (k < SetTints.Length)
        {
            if (ImageLetter is not null) ImageLetter.Color = SetTints[k].Paper;
            if (ImgPicture is not null) ImgPicture.Color = SetTints[k].Picture;
        }
        LetterText?.SetTag(TextTag(level));
        LetterClosed?.SetActive(false);
        LetterOpen?.SetActive(true);
        // Two empty seconds for a caller that wants to wait while the card is read; OnLetter
        // ignores them.
        return Tweens.Sequence().AppendInterval(2f);
    }

    public void OnContinue()
    {
        if (_closing is not null) return;
        _closing = Tweens.Sequence().AppendInterval(2f / 3f).AppendCallback(TapCloseLetter);
    }

    public void TapCloseLetter()
    {
        _closing = null;
        // Evaluated again from the level count rather than remembered from OnEnable.
        var due = GetFreePuzzle();
        EventControl.SendEvent(new GintEvent { StarPos = Transform, GintNum = 1, GintName = "Hint" });
        if (due)
        {
            // The puzzle event follows the hint by 1.5 seconds. Its sequence is not kept in
            // _closing, so hiding the popup or killing _closing does not cancel it.
            var from = Transform;
            Tweens.Sequence().AppendInterval(1.5f).AppendCallback(() =>
                EventControl.SendEvent(new GintEvent { StarPos = from, GintNum = 1, GintName = "Puzzle" }));
        }
        Hide();
    }

    private List<SceneObject> Captured()
    {
        var list = new List<SceneObject>();
        if (ImageLetter is not null) list.Add(ImageLetter.SceneObject);
        if (LetterText is not null) list.Add(LetterText.SceneObject);
        return list;
    }

    public void OnShare()
    {
        // The prompt is disabled just around the StartShot call, to keep it out of what that call
        // captures.
        if (TextContinue is not null) TextContinue.Enabled = false;
        UIScreenShotManager.Instance?.StartShot(bytes => ShareManager.Instance?.ShareImgBytes(bytes), ImageLetter?.Transform as RectTransform, Captured());
        if (TextContinue is not null) TextContinue.Enabled = true;
        PlayerData.ClickShareBtnCount++;
        PlayerData.SavePlayerData();
        BIReporterUtils.ReportPostCardShare(PlayerData.ClickShareBtnCount);
    }

    public void OnDownload()
    {
        // The button's own Interactable flag is the guard: after a successful save it stays off
        // until the popup is enabled again.
        if (BtnDownload is null || !BtnDownload.Interactable) return;
        BtnDownload.Interactable = false;
        if (TextContinue is not null) TextContinue.Enabled = false;
        Fade(BtnDownload, 0.4f);
        UIScreenShotManager.Instance?.StartShot(bytes => ShareManager.Instance?.SaveImgBytes(bytes), ImageLetter?.Transform as RectTransform, Captured());
        if (TextContinue is not null) TextContinue.Enabled = true;
    }

    private void OnSavePicState(SavePicState e)
    {
        // Success needs no action here. The handler stays registered until OnDestroy, hence the
        // check that the popup is still alive.
        if (e.Result || BtnDownload is null || !EngineObject.IsAlive(this)) return;
        BtnDownload.Interactable = true;
        Fade(BtnDownload, 1f);
    }

    private static void SetAlpha(Button b, float a)
    {
        if (b.SceneObject.GetComponent<Image>() is { } image) image.Color = image.Color with { A = a };
    }

    private static void Fade(Button b, float to)
    {
        if (b.SceneObject.GetComponent<Image>() is not { } image) return;
        // Starts from the current alpha, so a failure reported during the fade to 0.4 turns back
        // from wherever it stands.
        Tweens.To(() => image.Color.A, a => image.Color = image.Color with { A = a }, to, 0.5f);
    }

    protected override void OnDestroy()
    {
        EventControl.RemoveEvent<SavePicState>(OnSavePicState);
        _closing?.Kill();
    }
}
