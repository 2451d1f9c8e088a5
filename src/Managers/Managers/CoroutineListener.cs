using Engine;

namespace Managers;

/// <summary>Hosts the routines of a frame-stepped task list, so that they stop with its object.</summary>
public sealed class CoroutineListener : Component
{
}
