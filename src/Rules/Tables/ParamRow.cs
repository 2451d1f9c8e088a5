/*
 * Carries one parameter record, its value kept as unparsed text.
 */
namespace Rules.Tables;

internal sealed class ParamRow
{
    public int Id { get; set; }
    public string? Name { get; set; }
    public string? Param { get; set; }
}
