/*
 * Carries one noble record from JSON; absent members stay null or zero.
 */
namespace Rules.Tables;

internal sealed class NobleRow
{
    public int Id { get; set; }
    public string? Name { get; set; }
    public string? ReqFoods { get; set; }
    public int Score { get; set; }
}
