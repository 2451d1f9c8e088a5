using Managers;
using Rules;

namespace Gourmand.Matching;

/// <summary>How the menu opens matchmaking: the room screen's bundles, then the panel.</summary>
public static class MatchOpener
{
    public static MatchScreen Open(GameContent content, int playerId)
    {
        var screen = UIManager.GetInst().CreateUI<MatchScreen>(new MatchUIFactory());
        screen.Open(content, playerId);
        return screen;
    }
}
