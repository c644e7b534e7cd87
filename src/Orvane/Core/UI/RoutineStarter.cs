using System.Collections;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>Runs a routine on a throw-away object, so it survives the deactivation of the caller's own object.</summary>
public class RoutineStarter : GameBehaviour
{
    public static void Start(IEnumerator routine)
    {
        var host = new SceneObject("routine").AddComponent<RoutineStarter>();
        host.StartRoutine(host.RunThenDestroy(routine));
    }

    private IEnumerator RunThenDestroy(IEnumerator routine)
    {
        yield return routine;
        Destroy(SceneObject);
    }
}
