/*
 * Lays out the main menu on a root stretched to its parent and hands each part to the
 * MainMenuScreen component, which is added first so the parts can be assigned as they are made.
 * The backdrop sits on the root itself; the player card, emblem, title, buttons and extras row are
 * its children. Name, level, status and avatar are left without content here.
 */
using BaseUI;
using Content.Board;
using Content.Bundles;
using Engine;
using Gourmand.Menu;

namespace Content.Menu;

/// <summary>"MainMenuUI": the backdrop and emblem, the player's card at the top, the game buttons, the row of further entries, settings and quit.</summary>
public sealed class MainMenuBuilder : ITemplateBuilder
{
    public const float ButtonWidth = 520;

    public string Bundle => BundleNames.MainMenu;

    public string Name => MenuFactory.MainMenu;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Creating the look already adds the backdrop and emblem sprites to the bundle, so they
        // are used below without an AddSprite call.
        var look = new MenuLook(bundle);
        root.Rect.StretchToParent();
        var menu = root.AddComponent<MainMenuScreen>();
        menu.bg = BoardLook.Fill(root, look.Backdrop, Color.White);

        // Positions inside the card count from the card's corner: the avatar ends at 20 + 140 =
        // 160 and the texts start at 185. Name and status share the right edge, 185 + 610 = 480 +
        // 315 = 795.
        var card = BoardLook.Node("Player", root, 40, 40, 820, 170);
        BoardLook.Fill(card, look.Board.Panel, new Color(0.3f, 0.22f, 0.17f, 0.92f));
        menu.avatarImg = BoardLook.Fill(BoardLook.Node("Avatar", card, 20, 15, 140, 140), null, Color.White, blocks: false);
        menu.nameTxt = BoardLook.Label(card, "Name", 185, 22, 610, 60, 40, BoardLook.Ink);
        menu.levelTxt = BoardLook.Label(card, "Level", 185, 88, 300, 50, 30, MenuLook.Title);
        menu.statusTxt = BoardLook.Label(card, "Status", 480, 88, 315, 50, 24, BoardLook.Muted, TextAlign.Right);

        BoardLook.Fill(BoardLook.Node("Emblem", root, 300, 250, 300, 300), look.Emblem, Color.White, blocks: false);
        MenuLook.Term(root, "Title", 50, 560, 800, 80, "title_main_menu", TextType.title, MenuLook.Title);

        // Centres the button column; a design width of 900 would give (900 - 520) / 2 = 190.
        float x = (DesignSpace.Width - ButtonWidth) / 2f;
        menu.quickBtn = look.Button(root, "QuickGameButton", x, 680, ButtonWidth, 96, "btn_quick_game");
        menu.campaignBtn = look.Button(root, "CampaignButton", x, 800, ButtonWidth, 96, "title_campaign");
        menu.tutorialBtn = look.Button(root, "TutorialButton", x, 920, ButtonWidth, 96, "title_tutorial");

        // Rooms, matchmaking, profile and replays come here as MenuEntry buttons, side by side.
        menu.extras = BoardLook.Node("Extras", root, 40, 1060, 820, 90);

        menu.settingsBtn = look.Button(root, "SettingsButton", x, 1190, ButtonWidth, 90, "btn_settings", new Color(0.7f, 0.6f, 0.5f));
        menu.quitBtn = look.Button(root, "QuitButton", x, 1300, ButtonWidth, 90, "btn_quit", new Color(0.62f, 0.45f, 0.4f));
        menu.keys = look.Keys(root);
    }
}
