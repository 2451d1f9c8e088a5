namespace SignInPlatform;

/// <summary>Result codes of the anti-addiction check.</summary>
public static class AntiAddictionCodes
{
    /// <summary>The user may play.</summary>
    public const int ALLOWED = 500;

    /// <summary>The check did not settle; the caller checks again.</summary>
    public const int CheckAgain = 9002;

    /// <summary>No account has the user identifier.</summary>
    public const int UnknownUser = 1001;
}
