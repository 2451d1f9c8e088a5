namespace GameServer.Games;

/// <summary>One seat of a running game as the server sees it: who sits there and whether they are still around.</summary>
public sealed class Seat
{
    public Seat(int playerId, bool isRobot)
    {
        PlayerId = playerId;
        IsRobot = isRobot;
    }

    public int PlayerId { get; }

    public bool IsRobot { get; }

    /// <summary>The player gave the game up, or stayed away past the grace period: its turns are skipped at once.</summary>
    public bool Abandoned { get; set; }

    /// <summary>When the player's connection dropped; null while connected.</summary>
    public long? DroppedAtMs { get; set; }

    /// <summary>The player has shown its board (3004).</summary>
    public bool Loaded { get; set; }

    /// <summary>The server plays this seat's turns without waiting.</summary>
    public bool PlaysAtOnce => IsRobot || Abandoned;
}
