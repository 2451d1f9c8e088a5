namespace Rules.Tables;

/// <summary>
/// An avatar row. The rules use only the id; the path is read too, so that a table the config
/// manager cannot read is refused here as well.
/// </summary>
internal sealed class AvatarRow
{
    public int Id { get; set; }
    public string? Path { get; set; }
}
