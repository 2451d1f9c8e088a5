/*
 * Carries one record linking a stage, an index and a card.
 */
namespace Rules.Tables;

internal sealed class StageSeqRow
{
    public int Id { get; set; }
    public int StageId { get; set; }
    public int Idx { get; set; }
    public int CardId { get; set; }
}
