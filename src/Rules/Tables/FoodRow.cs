/*
 * Holds one food record as JSON fills it through TableJson's camel-case names; absent members keep
 * their defaults.
 */
namespace Rules.Tables;

internal sealed class FoodRow
{
    public int Id { get; set; }
    public string? Name { get; set; }
    public string? RequireFoodElements { get; set; }
    public string? Img { get; set; }
    public int FoodElement { get; set; }
    public int Score { get; set; }
    public int Lv { get; set; }
    public bool GuideCard { get; set; }
}
