namespace SignIn;

/// <summary>The platform's own sign-in screen: asks the player and completes with the signed-in user.</summary>
public interface ISignInPrompt
{
    /// <summary>Completes when the player has signed in through <paramref name="client"/>; fails when the player gives up.</summary>
    Task<PlatformUser> ShowAsync(SignInClient client);
}
