using Gourmand.Board;
using Rules;

namespace Gourmand.Profile;

/// <summary>What the profile screen says: the terms of its labels and its lines in the current language.</summary>
public static class ProfileTexts
{
    public const string Title = "profile_title";
    public const string NameHint = "profile_name_hint";
    public const string Save = "profile_save";
    public const string Back = "btn_back";

    public static string Saved => BoardTexts.Text("profile_saved");

    public static string KeptOld => BoardTexts.Text("profile_kept_old");

    public static string Level(int level) => BoardTexts.Format("profile_level", level);

    /// <summary>Why a name cannot be used, in the player's words.</summary>
    public static string Problem(NameProblem problem) => problem switch
    {
        NameProblem.Empty => BoardTexts.Text("profile_name_empty"),
        NameProblem.TooLong => BoardTexts.Format("profile_name_too_long", PlayerNames.MaxChars),
        NameProblem.TooManyBytes => BoardTexts.Text("profile_name_too_many_bytes"),
        NameProblem.ForbiddenCharacter => BoardTexts.Text("profile_name_forbidden"),
        NameProblem.RobotName => BoardTexts.Text("profile_name_robot"),
        _ => "",
    };
}
