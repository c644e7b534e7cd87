using System.Collections;
using Orvane.Engine.Core;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The AI lobby page in its first form: the level number, the wallet and a play button that starts the current
/// normal level (fetching its bundle first when it is not on the device yet).
/// </summary>
public class PageLobby : Page<PageLobby>
{
    public LocalizedTextFormatted? TextLevel;
    public Button? BtnPlay;

    private bool _starting;

    public override string viewName => "LobbyPage";

    public override Sequence OnEnter(Sequence emptyTween) => emptyTween;

    public override Sequence OnExit(Sequence emptyTween) => emptyTween;

    protected override void Awake()
    {
        base.Awake();
        BtnPlay?.OnClick.AddListener(OnPlay);
    }

    public override void AfterEnter()
    {
        base.AfterEnter();
        _starting = false;
        var level = SaveStatic.Load(new UserLevelSave());
        TextLevel?.SetFormattedValue1(level.ShowAllLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        EventControl.SendEvent(new TriggerLoaddingMaskHide());
    }

    public void OnPlay()
    {
        if (_starting || !NetLevels.Exists()) return;
        _starting = true;
        StartRoutine(StartCurrent());
    }

    private IEnumerator StartCurrent()
    {
        var levels = NetLevels.Instance!;
        var id = levels.GetNormalLevelIdByIndex(SaveStatic.Load(new UserLevelSave()).NowLevel);
        if (!levels.GetLevelReadyById(id)) yield return levels.CheckLevelData(id, 0);
        var record = levels.GetLevelDataById(id);
        if (record is null)
        {
            Log.Warning("PageLobby:PLAY:NOTREADY:" + id);
            MessagePopup.Show("LevelRes_Reload_Failed");
            _starting = false;
            yield break;
        }
        var copy = record.Clone();
        copy.levelType = AILevelType.Normal;
        EventControl.SendEvent(new TriggerStartGameByData { Data = copy });
    }
}
