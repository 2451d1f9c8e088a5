using System.Collections;
using Engine;

namespace TestSupport;

/// <summary>A bare component on a root object of its own, for starting routines under test.</summary>
public sealed class RoutineHost : Component
{
    public static Routine Run(IEnumerator routine) =>
        new GameObject(nameof(RoutineHost)).AddComponent<RoutineHost>().StartRoutine(routine);
}
