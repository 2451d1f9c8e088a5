namespace SignIn;

/// <summary>How the anti-addiction service runs for this game.</summary>
public sealed class AntiAddictionConfig
{
    /// <summary>The game id at the service: the platform client id.</summary>
    public string GameId { get; set; } = "";
}
