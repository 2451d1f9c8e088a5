namespace Gourmand.Menu;

/// <summary>A button of the main menu's lower row: its label's term and what it opens.</summary>
public sealed record MenuEntry(string Term, Action Open);
