namespace Engine;

/// <summary>What a feedback player announces on <see cref="FeedbackEvents"/>.</summary>
public readonly record struct FeedbackEvent(FeedbackPlayer Player, FeedbackEventKind Kind);
