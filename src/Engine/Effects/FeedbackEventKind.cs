/*
 * Distinguishes a player's start, natural finish and early stop for listeners.
 */
namespace Engine;

public enum FeedbackEventKind
{
    Play,
    Complete,
    Stop,
}
