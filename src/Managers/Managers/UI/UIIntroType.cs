namespace Managers;

/// <summary>How a panel comes in.</summary>
public enum UIIntroType
{
    None = 0,
    Move = 1,
}
