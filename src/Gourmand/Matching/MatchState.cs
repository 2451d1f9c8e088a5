using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Gourmand.Matching;

/// <summary>
/// Where the player stands in matchmaking: the game sizes chosen, queued since when, and the offer open with
/// each member's answer. Kept from what the player asked and what the server announced, in order.
/// </summary>
public sealed class MatchState
{
    public const int MinPlayers = 2;
    public const int MaxPlayers = 4;

    /// <summary>How long an offer waits for every answer, as the server counts it.</summary>
    public const float OfferSeconds = 15f;

    private readonly bool[] _sizes = new bool[MaxPlayers + 1];
    private readonly Dictionary<int, int> _answers = [];

    public MatchState(int playerId)
    {
        PlayerId = playerId;
        _sizes[MaxPlayers] = true;
    }

    public int PlayerId { get; }

    public bool Queued { get; private set; }

    /// <summary>The frame clock's time the player first queued; kept through a dissolved offer.</summary>
    public double QueuedAt { get; private set; }

    public MatchedNotify? Offer { get; private set; }

    /// <summary>The frame clock's time the offer came.</summary>
    public double OfferedAt { get; private set; }

    /// <summary>Bits 2, 3 and 4 for the sizes chosen.</summary>
    public int Mask => Enumerable.Range(MinPlayers, MaxPlayers - 1).Where(n => _sizes[n]).Sum(n => 1 << n);

    public bool Wants(int players) => players is >= MinPlayers and <= MaxPlayers && _sizes[players];

    /// <summary>Turns a size on or off; the last one chosen stays on.</summary>
    public void Toggle(int players)
    {
        if (players is < MinPlayers or > MaxPlayers || (_sizes[players] && Mask == 1 << players))
        {
            return;
        }
        _sizes[players] = !_sizes[players];
    }

    public void Queue(double now)
    {
        if (!Queued)
        {
            QueuedAt = now;
        }
        Queued = true;
    }

    public void Cancel()
    {
        Queued = false;
        Offer = null;
        _answers.Clear();
    }

    public void Offered(MatchedNotify offer, double now)
    {
        Offer = offer ?? throw new ArgumentNullException(nameof(offer));
        OfferedAt = now;
        _answers.Clear();
    }

    /// <summary>The answer a member gave, 0 while none.</summary>
    public int AnswerOf(int playerId) => _answers.GetValueOrDefault(playerId);

    /// <summary>
    /// Takes a member's answer. A decline (or a member gone) dissolves the offer: the player is back in the queue
    /// when it had accepted, out of it otherwise. Answers whether the offer was dissolved.
    /// </summary>
    public bool Answered(MatchedConfirmNotify notify)
    {
        ArgumentNullException.ThrowIfNull(notify);
        if (Offer == null || notify.Status == 0)
        {
            return false;
        }
        _answers[notify.PlayerId] = notify.Status;
        if (notify.Status != (int)MatchConfirmation.Decline)
        {
            return false;
        }
        var accepted = AnswerOf(PlayerId) == (int)MatchConfirmation.Accept;
        Offer = null;
        _answers.Clear();
        Queued = accepted;
        return true;
    }

    /// <summary>The game started: matchmaking is over.</summary>
    public void Started() => Cancel();

    /// <summary>Seconds the offer still waits, never below 0.</summary>
    public float OfferLeft(double now) => Offer == null ? 0 : Math.Max(0f, OfferSeconds - (float)(now - OfferedAt));
}
