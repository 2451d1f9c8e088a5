using Gourmand.Matching;
using Opal.Proto;

namespace Gourmand.Tests;

public class MatchTests
{
    /// <summary>Where the player stands after the answers to an offer of three, given as (member, answer) pairs in order; the player is member 1.</summary>
    [Theory]
    [InlineData(new[] { 1, 1, 2, 1 }, true, true)]
    [InlineData(new[] { 1, 1, 2, 2 }, false, true)]
    [InlineData(new[] { 1, 2 }, false, false)]
    [InlineData(new[] { 2, 1, 3, 2 }, false, false)]
    [InlineData(new[] { 2, 0 }, true, true)]
    public void Answers_keep_or_dissolve_the_offer(int[] answers, bool offerOpen, bool queued)
    {
        var state = new MatchState(playerId: 1);
        state.Queue(now: 10);
        state.Offered(new MatchedNotify { MatcherGourpId = 7, PlayerInfos = { new PlayerInfo { PlayerId = 1 }, new PlayerInfo { PlayerId = 2 }, new PlayerInfo { PlayerId = 3 } } }, now: 20);
        for (var i = 0; i < answers.Length; i += 2)
        {
            state.Answered(new MatchedConfirmNotify { PlayerId = answers[i], Status = answers[i + 1] });
        }
        Assert.Equal(offerOpen, state.Offer != null);
        Assert.Equal(queued, state.Queued);
        Assert.Equal(10, state.QueuedAt);
    }
}
