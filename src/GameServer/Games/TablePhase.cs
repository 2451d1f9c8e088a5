namespace GameServer.Games;

/// <summary>Where a table is between creation and its end.</summary>
public enum TablePhase
{
    /// <summary>Waiting for the seats to show their boards.</summary>
    Loading,

    Playing,

    Ended,
}
