/*
 * Steps frames until each of two root objects has its panel showing, photographs it, and presses
 * the confirm button of the first to bring up the second.
 */
using Engine;
using SignIn;

namespace Screenshots;

/// <summary>The sign-in platform build's first start: the privacy policy, accepted, then the platform's sign-in panel.</summary>
internal static class PlatformScene
{
    public const string Policy = "privacy-policy-panel.png";
    public const string SignInPicture = "sign-in-panel.png";

    public static void Run(Driver driver)
    {
        PrivacyPolicyPanel? policy = null;
        driver.Until(() => (policy = GameObject.FindRoot(PrivacyPolicyLayout.RootName)?.GetComponent<PrivacyPolicyPanel>()) is { content.ActiveInHierarchy: true },
            "the privacy policy");
        MenuSteps.HideConsole();
        driver.Shoot(Policy);
        driver.Click(policy!.confirmBtn!, overLoading: true);
        SignInPanel? panel = null;
        // No loading screen may be left here, and the pattern also fails while Driver.Ui is null,
        // so the boot must have made the UI manager.
        driver.Until(() => (panel = GameObject.FindRoot(SignInScreen.RootName)?.GetComponent<SignInPanel>()) is { GameObject.ActiveInHierarchy: true }
            && Driver.Ui is { LoadingUis.Count: 0 }, "the platform's sign-in panel");
        MenuSteps.HideConsole();
        driver.Shoot(SignInPicture);
    }
}
