using Engine;
using Engine.Platform;
using Managers;

namespace SignIn;

/// <summary>
/// The consent panel of the platform build's boot scene: holds the boot back until the player has
/// accepted the privacy policy once ("privacyRead" 1), then starts it.
/// </summary>
public class PrivacyPolicyPanel : Component
{
    public const string PRIVACY_READ = "privacyRead";

    /// <summary>The visible part, shown only while the policy is not accepted.</summary>
    public GameObject? content;

    public Button? rejectBtn;

    public Button? confirmBtn;

    /// <summary>The policy text, with its links.</summary>
    public RichTextLabel? txt;

    protected override void Start()
    {
        if (PreferenceStore.Shared.GetInt(PRIVACY_READ, 0) == 1)
        {
            Accepted();
            return;
        }

        content!.SetActive(true);
        rejectBtn!.Clicked.Add(Application.Quit);
        confirmBtn!.Clicked.Add(() =>
        {
            PreferenceStore.Shared.SetInt(PRIVACY_READ, 1);
            Accepted();
        });
    }

    private void Accepted()
    {
        GameManager.instance!.InitGame();
        // The boot has not made its managers yet, so the panel, which owns no registrations, goes directly.
        GameObject.Destroy();
    }
}
