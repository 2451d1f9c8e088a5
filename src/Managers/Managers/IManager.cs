using System.Collections;
using Engine;
using Util;

namespace Managers;

/// <summary>
/// Base of every manager: a component on a scene object of its own, started in two phases by
/// the boot. Each phase is a routine that ends by raising its event, which the boot's task
/// lists count to move on to the next manager.
/// </summary>
public abstract class IManager : Component
{
    private string PhaseRecord(string phase) => GetType().Name + " " + phase;

    public void PreInitialize()
    {
        TimeRecorder.CreateRecord(PhaseRecord(nameof(PreInitialize)));
        StartRoutine(PreInitialize0());
    }

    public void Initialize()
    {
        TimeRecorder.CreateRecord(PhaseRecord(nameof(Initialize)));
        StartRoutine(Initialize0());
    }

    protected virtual IEnumerator PreInitialize0()
    {
        yield return null;
        PreInitializeFinish();
    }

    protected virtual IEnumerator Initialize0()
    {
        yield return null;
        InitializeFinish();
    }

    protected void PreInitializeFinish()
    {
        TimeRecorder.RecordEnd(PhaseRecord(nameof(PreInitialize)));
        GameManager.GetEventManager().DispatchEvent(GameEventType.ManagerPerLoadFinish);
    }

    protected void InitializeFinish()
    {
        TimeRecorder.RecordEnd(PhaseRecord(nameof(Initialize)));
        GameManager.GetEventManager().DispatchEvent(GameEventType.ManagerLoadFinish);
    }
}
