/*
 * Carries one robot record from JSON; absent texts stay null.
 */
namespace Rules.Tables;

internal sealed class RobotRow
{
    public int Id { get; set; }
    public string? Name { get; set; }
    public string? Avatar { get; set; }
}
