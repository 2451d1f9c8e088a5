using System.Globalization;

namespace Util;

/// <summary>A reward: its kind, the id of the rewarded thing within the kind, and the amount.</summary>
public class Award
{
    public int AwardType;
    public int AwardId;
    public int AwardVal;

    /// <summary>Reads "type,id,value" (further parts ignored); fewer parts or a non-integer fail.</summary>
    public static Award Parse(string awardStr)
    {
        ArgumentNullException.ThrowIfNull(awardStr);
        string[] parts = awardStr.Split(',');
        if (parts.Length < 3)
        {
            throw new FormatException($"An award needs type, id and value: \"{awardStr}\".");
        }
        return new Award
        {
            AwardType = ParsePart(parts[0], awardStr),
            AwardId = ParsePart(parts[1], awardStr),
            AwardVal = ParsePart(parts[2], awardStr),
        };
    }

    /// <summary>Reads awards separated by ";", in order; one bad entry (an empty text is one) fails the whole list.</summary>
    public static List<Award> ParseList(string awardListStr)
    {
        ArgumentNullException.ThrowIfNull(awardListStr);
        return [.. awardListStr.Split(';').Select(Parse)];
    }

    private static int ParsePart(string part, string whole) =>
        int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"\"{part}\" is not an integer in the award \"{whole}\".");
}
