/*
 * Carries one element's table row as settable values; its text columns may be null.
 */
namespace Rules.Tables;

internal sealed class ElementRow
{
    public int Id { get; set; }
    public string? Name { get; set; }
    public string? BorderColor { get; set; }
    public string? Img { get; set; }
    public bool CanOperate { get; set; }
    public string? FrameImg { get; set; }
}
