namespace Managers;

/// <summary>Kinds of local event that screens poll from <see cref="GlobalEventManager"/>.</summary>
public enum GlobalEventType
{
    openGameUI = 0,
    addExp = 1,
}
