using Orvane.Engine.Core;

namespace Orvane;

/// <summary>Opens the save store when the first scene starts, before anything loads a record.</summary>
public class SaveController : Singleton<SaveController>
{
    // Its own creation step: the manager is registered through Instance only.
    protected override void Awake()
    {
        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();
    }

    protected override void Start()
    {
        Log.Info("SaveController.SavePath::" + SaveStatic.SaveFilePath);
    }

    protected override void OnApplicationQuit()
    {
        // A write still on its way would die with the process; the file would keep the save before it.
        if (!SaveStatic.WaitForWriter(TimeSpan.FromSeconds(3)))
            Log.Error("SaveController, the last save was still being written at quit");
    }
}
