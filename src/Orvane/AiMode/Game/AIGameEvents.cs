/*
 * Declares the messages that AI mode's objects exchange through EventControl, so sender and
 * handler hold no reference to each other. A hint runs through several: AIGameUseHint asks,
 * AIGameUseHintStart locks the hint button, AIGameUseHintStartGuide brings the pointers to the
 * item, and AIGameUseHintEnd releases them. Every message is a struct except GetAIGameData, a
 * class so that handlers write into the instance the sender reads.
 */
using System.Numerics;

namespace Orvane.AI;

// The hub's events: screens ask for progress changes and page switches through these.

public struct TriggerStartGameByData { public AILevelData Data { get; set; } }

public struct TriggerToHome { public int Index { get; set; } }

public struct TriggerUserLevelUp { public bool Real { get; set; } }

public struct TriggerUserBagUpdate
{
    /// <summary>
    /// Paying for a hint sends Hint with -1, or Coin with minus COIN_BUY_HINT.
    /// </summary>
    public UserBagItem ItemType { get; set; }
    /// <summary>Signed change.</summary>
    public int Count { get; set; }
    public string Reason { get; set; }
}

public struct TriggerLoaddingMaskShow;

public struct TriggerLoaddingMaskHide;

public struct TriggerPicArchive { public string PicName { get; set; } }

public struct TriggerPicUnlockDownload { public string PicName { get; set; } }

public struct TriggerPicUnlockShare { public string PicName { get; set; } }

// The canvas game's events.

public struct AIGameInit { public AILevelData ExportLevelData { get; set; } }

public struct AIGameClickTaskItem
{
    public string? ItemId { get; set; }
    /// <summary>World position of the tap.</summary>
    public Vector2 ClickPos { get; set; }
    /// <summary>The debug skip: completes the level at once.</summary>
    public bool Skip { get; set; }
}

public struct AIGameClickBackground { public Vector2 ClickPos { get; set; } }

public struct AIGamePause;

public struct AIGameResume;

public struct AIGameComplete { public AILevelData ExportLevelData { get; set; } }

public struct AIGameFail { public string Reason { get; set; } }

public struct AIGameGetHeart;

public struct AIGameRestart;

/// <summary>
/// A request only; the hint button takes no price until AIGameUseHintStartGuide arrives.
/// </summary>
public struct AIGameUseHint;

public struct AIGameUseHintStart { public string? ItemId { get; set; } }

public struct AIGameUseHintStartGuide
{
    public string? ItemId { get; set; }
    /// <summary>
    /// World position: the spotlight and the lens are both moved to it.
    /// </summary>
    public Vector2 ItemPos { get; set; }
}

public struct AIGameUseHintEnd;

/// <summary>A query: the sender reads back what the handlers filled in.</summary>
public sealed class GetAIGameData
{
    public string? LevelId { get; set; }
    public int ObjectNum { get; set; }
    public int HeartBalance { get; set; }
    public int FindObjectNum { get; set; }
    /// <summary>
    /// AIUITips fills this with the hints started since the last AIGameInit.
    /// </summary>
    public int HintNum { get; set; }
    public float TimeCost { get; set; }
    public string[] FailedKey { get; set; } = [];
    public int RestartCount { get; set; }
    public string? ImageId { get; set; }
    public AILevelType LevelType { get; set; }
    public bool IsRepeat { get; set; }
    public AILevelPlayType LevelPlayType { get; set; }
}
