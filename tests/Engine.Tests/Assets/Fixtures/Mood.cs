/*
 * Enum stored in templates; tests use its nonzero values.
 */
namespace Engine.Tests;

public enum Mood
{
    Calm,
    Eager,
    Sleepy,
}
