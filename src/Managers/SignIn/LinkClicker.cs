using Engine;
using Engine.Platform;
using Util;

namespace SignIn;

/// <summary>Opens the policy's web pages from the links of the label it sits on: link "1" the privacy policy, "2" the user agreement.</summary>
public class LinkClicker : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent pointer)
    {
        PlatformLog.Info("OnPointerClick");
        string? url = GetComponent<RichTextLabel>()?.FindLinkAt(pointer.Position) switch
        {
            "1" => GameConfig.PRIVACY_POLICY_URL,
            "2" => GameConfig.USER_AGREEMENT_URL,
            _ => null,
        };
        if (url is not null)
        {
            Application.OpenUrl(url);
        }
    }
}
