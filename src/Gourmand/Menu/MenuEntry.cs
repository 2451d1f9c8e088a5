namespace Gourmand.Menu;

/// <summary>A button of the main menu's lower row: its label's term, what it opens, and whether it needs the player signed in to the game server.</summary>
public sealed record MenuEntry(string Term, Action Open, bool Online = false);
