namespace Rules.Tables;

/// <summary>Reads only the id of a row, for tables whose other fields the rules do not use.</summary>
internal sealed class IdRow
{
    public int Id { get; set; }
}
