using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>The lives of a level: each wrong tap breaks a heart, from the last icon to the first; with none left the popup "failHeart" offers three hearts or a restart.</summary>
public class StateHeart : IGameState
{
    public const string FailPopupId = "failHeart";
    public const string ExtraLifeAdPos = "extra_life";
    public const string FailReason = "heartOff";

    /// <summary>Hearts a continue gives back, whatever the level started with.</summary>
    public const int ContinueHearts = 3;

    /// <summary>The template of one heart icon and the row the copies go in.</summary>
    public SceneObject? HeartBase;
    public Transform? HeartList;
    public Sprite? HeartNormal;
    public Sprite? HeartBroke;
    public List<SceneObject> Hearts { get; } = new();

    public override string NowHeartFormat => ((int)NowHeart).ToString();
    public override string StateType => "Heart";

    public override void Init(GamePage gamePage, ExportLevelData levelData)
    {
        base.Init(gamePage, levelData);
        Hearts.Clear();
        if (HeartList is not null)
            foreach (var child in HeartList.Children.ToList()) EngineObject.Destroy(child.SceneObject);
        if (HeartBase is not null && HeartList is not null)
            for (var i = 0; i < MaxHeart; i++)
            {
                var copy = EngineObject.Instantiate(HeartBase, HeartList);
                copy.Name = "Heart" + i;
                copy.SetActive(true);
                SetLook(copy, whole: true);
                Hearts.Add(copy);
            }
        Resume();
    }

    /// <summary>True when icon <paramref name="index"/> shows a broken heart.</summary>
    public bool IsBroken(int index) => index >= 0 && index < Hearts.Count && Hearts[index].GetComponent<Image>() is { } img && ReferenceEquals(img.Sprite, HeartBroke);

    public override void OnTaskMistake()
    {
        NowHeart -= 1f;
        var i = (int)NowHeart;
        if (i >= 0 && i < Hearts.Count) SetLook(Hearts[i], whole: false);
    }

    public override void OnFail()
    {
        Log.Info("StateHeart, no hearts left");
        GamePage?.BIReportLevelFailed(FailReason);
        GamePopups.Show(FailPopupId, new object?[] { ExtraLifeAdPos, (Action)Continue, (Action)RestartLevel });
    }

    /// <summary>The fail popup's continue: three whole hearts again.</summary>
    public void Continue()
    {
        for (var i = 0; i < Math.Min(ContinueHearts, Hearts.Count); i++) SetLook(Hearts[i], whole: true);
        NowHeart = ContinueHearts;
        Log.Info("StateHeart, continued with " + ContinueHearts + " hearts");
        Refilled();
    }

    private void SetLook(SceneObject icon, bool whole)
    {
        if (icon.GetComponent<Image>() is { } img)
        {
            img.Sprite = whole ? HeartNormal : HeartBroke;
            img.Color = whole ? WholeColor : BrokenColor;
        }
        // A broken heart gives a small drop, a restored one a small pop.
        icon.Transform.LocalScale = whole ? Vector3One : new System.Numerics.Vector3(0.8f, 0.8f, 1f);
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;
    public static readonly Color WholeColor = Color.FromHtml("#E76F51");
    public static readonly Color BrokenColor = Color.FromHtml("#B8B2AA");
}
