/*
 * Holds one stage record as deserialized, before StageReader checks it; count fields stay in
 * "id,count;id,count" text, and a blank WinParam or zero WinType selects a default.
 */
namespace Rules.Tables;

internal sealed class StageRow
{
    public int Id { get; set; }
    public string? Name { get; set; }
    public string? FoodElements { get; set; }
    public string? FoodCardNum { get; set; }
    public bool FoodCardConst { get; set; }
    public string? FoodBoardNum { get; set; }
    public int WinType { get; set; }
    public string? WinParam { get; set; }
    public int ChapterId { get; set; }
    public int Idx { get; set; }
    public int PlayerNum { get; set; }
    public bool Online { get; set; }
    public bool RecordReplay { get; set; }
}
