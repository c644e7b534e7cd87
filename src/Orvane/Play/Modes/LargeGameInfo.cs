using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

public partial class LargeGame
{
    /// <summary>
    /// One large level of the catalogue and what its saved record says about it: finds so far, banked play time,
    /// completion. A level whose record is missing from the catalogue has no <see cref="LevelData"/> and cannot be played.
    /// </summary>
    public class LargeGameInfo
    {
        public ExportLevelData? LevelData;

        public LargeGameInfo(ExportLevelData? levelData) => LevelData = levelData;

        public string Name => LevelData?.levelID ?? "";

        /// <summary>The large-level record of the live progress record.</summary>
        public static LargeLevelProcess LargeSave =>
            (GameCanvasManager.Current?.SaveData ?? SaveStatic.Load<GameMainSave>() ?? SaveStatic.Load(new GameMainSave())).LargeGame;

        /// <summary>The saved map of this level (entry key to saved points), or none.</summary>
        public Dictionary<string, List<Vector2Json>>? ProcessRawData =>
            Name.Length > 0 && LargeSave.TryGetValue(Name, out var map) ? map : null;

        /// <summary>Entry key to the number of points under it; empty when nothing is saved.</summary>
        public Dictionary<string, int> ProcessData => LargeSave.GetProcessData(Name);

        /// <summary>Saved finds: the points under every task key (the reserved keys left out).</summary>
        public int FindProcess
        {
            get
            {
                var count = 0;
                foreach (var (key, n) in ProcessData)
                    if (!IsReserved(key)) count += n;
                return count;
            }
        }

        /// <summary>Finds the level has in all: the sum of its tasks' counts.</summary>
        public int FindProcessMax => LevelData?.taskConfig.taskItems.Sum(t => t.taskNum) ?? 0;

        public bool IsComplete => Name.Length > 0 && LargeSave.IsComplete(Name);

        /// <summary>Total banked play time in seconds.</summary>
        public float GetTimeProcess() => LargeSave.GetTimeProcess(Name);

        /// <summary>Banks one slice of play time and saves.</summary>
        public void AddTimeProcess(float time)
        {
            if (Name.Length == 0) return;
            LargeSave.AddTimeProcess(Name, time);
        }

        /// <summary>The level's scene picture, held for <paramref name="obj"/> (the preview of an event block).</summary>
        public Sprite? GetBackground(SceneObject? obj) =>
            LevelData is null ? null : GameCanvasManager.Current?.LoadSvg(LevelData.maskItem.itemID, obj);

        private static bool IsReserved(string key) =>
            key is LargeLevelProcess.ERRKEY or LargeLevelProcess.TIMEKEY or LargeLevelProcess.FIRST_OPEN_FLAG or LargeLevelProcess.COMPLETEKEY;

        public override string ToString() => "LargeGameInfo " + (Name.Length > 0 ? Name : "(no record)");
    }
}
