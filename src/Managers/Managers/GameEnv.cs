namespace Managers;

/// <summary>Which servers the client talks to.</summary>
public enum GameEnv
{
    test = 0,
    prod = 1,
}
