using Orvane.Engine.Scene;

namespace Orvane.Tests.Core.Singletons;

// Small managers of our own: the game's real managers have their own creation work.

public class ScenePanelManager : SingletonComponent<ScenePanelManager>
{
    public int Updates;

    protected override void Update() => Updates++;
}

/// <summary>A scene manager that is never placed in the test scenes.</summary>
public class AbsentAudioManager : SingletonComponent<AbsentAudioManager>
{
}

/// <summary>Adds creation work of its own after the base registration.</summary>
public class ExtendedManager : SingletonComponent<ExtendedManager>
{
    public bool RegisteredBeforeOwnWork;

    protected override void Awake()
    {
        base.Awake();
        RegisteredBeforeOwnWork = Exists() && ReferenceEquals(Instance, this);
    }
}

/// <summary>Replaces the registration step: only the scene search of Instance finds it.</summary>
public class UnregisteredSceneManager : SingletonComponent<UnregisteredSceneManager>
{
    protected override void Awake()
    {
    }
}

public class OnDemandShareManager : Singleton<OnDemandShareManager>
{
}

public class DuplicateMatManager : Singleton<DuplicateMatManager>
{
}

/// <summary>Has a creation step of its own, so it is registered only through Instance and duplicates live on.</summary>
public class OwnStepCanvasManager : Singleton<OwnStepCanvasManager>
{
    public bool Awoken;

    protected override void Awake() => Awoken = true;
}

public class UnpackagedSettings : SingletonAsset<UnpackagedSettings>
{
    public int Value;
}

public class PackagedSettings : SingletonAsset<PackagedSettings>
{
    public int Value;
}
