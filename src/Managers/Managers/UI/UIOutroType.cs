namespace Managers;

/// <summary>How a panel goes out.</summary>
public enum UIOutroType
{
    None = 0,
    Move = 1,
}
