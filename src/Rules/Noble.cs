namespace Rules;

/// <summary>A noble of <c>NobleConfig</c>: the discounts by element id a player needs to attract it, and its points.</summary>
public sealed record Noble(int Id, string Name, IReadOnlyDictionary<int, int> Requirement, int Score);
