/*
 * Keeps one list of components awaiting Start and one of components to update, and admits only
 * types that override the hook in question. Added and BecameLive fill the lists; RunStarts and
 * RunUpdates work through them. Each run swaps its list with an empty spare and iterates the old
 * one, so hooks can add components without disturbing the loop, and those additions wait for the
 * next run.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Platform;

namespace Engine;

/// <summary>Runs the per-frame hooks of components: pending Start hooks, then Update hooks.</summary>
internal sealed class ComponentLifecycle
{
    /// <summary>
    /// Caches the reflection result, so each type is normally examined once.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (bool Start, bool Update)> s_overrides = new();

    private List<Component> _pendingStart = [];
    private List<Component> _keptPending = [];
    private List<Component> _updating = [];
    private List<Component> _keptUpdating = [];

    public void Added(Component component)
    {
        if (Overrides(component.GetType()).Start)
        {
            _pendingStart.Add(component);
        }
        else
        {
            // With no Start to wait for, updates may begin at once.
            component.HasStarted = true;
        }
    }

    public void BecameLive(Component component)
    {
        // IsListed prevents a second entry when a component goes off and on again between two
        // update runs.
        if (!component.IsListed && Overrides(component.GetType()).Update)
        {
            component.IsListed = true;
            _updating.Add(component);
        }
    }

    /// <summary>Starts every live component that has not started; components that are not live wait.</summary>
    public void RunStarts()
    {
        (_pendingStart, _keptPending) = (_keptPending, _pendingStart);
        _pendingStart.Clear();
        foreach (Component component in _keptPending)
        {
            if (component.IsDestroyed)
            {
                continue;
            }
            if (!component.IsLive)
            {
                _pendingStart.Add(component);
                continue;
            }
            // Set before the hook runs, so a Start that throws is not repeated and updates still
            // follow.
            component.HasStarted = true;
            Guard(component, "Start", static c => c.Start());
        }
        _keptPending.Clear();
    }

    /// <summary>Updates live, started components; ones that stopped being live leave the list.</summary>
    public void RunUpdates()
    {
        (_updating, _keptUpdating) = (_keptUpdating, _updating);
        _updating.Clear();
        foreach (Component component in _keptUpdating)
        {
            if (!component.IsLive)
            {
                // Lets BecameLive list the component again later.
                component.IsListed = false;
                continue;
            }
            // Kept even before it has started, or if its Update throws.
            _updating.Add(component);
            if (component.HasStarted)
            {
                Guard(component, "Update", static c => c.Update());
            }
        }
        _keptUpdating.Clear();
    }

    // A faulty component must not stop the frame for every other one.
    private static void Guard(Component component, string hook, Action<Component> run)
    {
        try
        {
            run(component);
        }
        catch (Exception exception)
        {
            PlatformLog.Exception($"{hook} of {component}", exception);
        }
    }

    private static (bool Start, bool Update) Overrides(Type type)
    {
        return s_overrides.GetOrAdd(
            type,
            static t => (Declares(t, nameof(Component.Start)), Declares(t, nameof(Component.Update))));
    }

    /// <summary>
    /// Reflection returns the most derived override, so one inherited from an intermediate class
    /// counts. TypewriterEffect overrides only Update, which gives (false, true).
    /// </summary>
    private static bool Declares(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!
            .DeclaringType != typeof(Component);
}
