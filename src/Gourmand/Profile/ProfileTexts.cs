using System.Globalization;
using Rules;

namespace Gourmand.Profile;

/// <summary>What the profile screen says.</summary>
public static class ProfileTexts
{
    public const string Title = "Your profile";
    public const string NameHint = "Your name";
    public const string Save = "Save";
    public const string Back = "Back";
    public const string Saved = "Saved.";
    public const string KeptOld = "The server kept your old name and avatar.";

    public static string Level(int level) => "Level " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Why a name cannot be used, in the player's words.</summary>
    public static string Problem(NameProblem problem) => problem switch
    {
        NameProblem.Empty => "A name needs at least one letter.",
        NameProblem.TooLong => $"A name has at most {PlayerNames.MaxChars} characters.",
        NameProblem.TooManyBytes => "That name is too long to store: use fewer accented or combined characters.",
        NameProblem.ForbiddenCharacter => "A name cannot hold line breaks, control or text-direction characters.",
        NameProblem.RobotName => "That is a robot's name: choose one of your own.",
        _ => "",
    };
}
