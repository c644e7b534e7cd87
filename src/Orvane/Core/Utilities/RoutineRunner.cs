namespace Orvane;

/// <summary>A scene manager that only hosts routines for code that has no behaviour of its own.</summary>
public class RoutineRunner : SingletonComponent<RoutineRunner>
{
}
