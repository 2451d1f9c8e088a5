/*
 * Builds the settings popup on the shared frame, as sections of a localized heading with its
 * controls beneath, and stores each control in the SettingsPopup component. Captions that follow
 * the language go through MenuLook, which attaches LocalizeText; fixed captions go through the
 * board's own Button. No level, language or size is chosen here.
 */
using BaseUI;
using Content.Art;
using Content.Board;
using Content.Bundles;
using Engine;
using Gourmand.Menu;
using Gourmand.Settings;
using Managers;

namespace Content.Menu;

/// <summary>"SettingsPopup": music and sound levels with their buttons, the language, the text size and the platform build's sign-out.</summary>
public sealed class SettingsPopupBuilder : ITemplateBuilder
{
    public string Bundle => BundleNames.MainMenu;

    public string Name => MenuFactory.Settings;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new MenuLook(bundle);
        var body = look.Popup(root, 760, 860, "title_settings", out SettingsPopup popup);
        // One track and one fill sprite serve both the music and the sound bar.
        var track = bundle.AddSprite(UiArt.BarTrack("menu/bar_track"));
        var fill = bundle.AddSprite(UiArt.BarFill("menu/bar_fill", Palette.Butter));
        var muted = new Color(0.7f, 0.6f, 0.5f);

        MenuLook.Term(body, "MusicLabel", 40, 100, 680, 50, "txt_music_volume", TextType.content, BoardLook.Ink, TextAlign.Left);
        // Made by the board directly, since "-" is literal text; MenuLook's Button would attach
        // LocalizeText with "-" as its term.
        popup.musicDownBtn = look.Board.Button(body, "MusicDown", 40, 160, 90, 70, "-", muted, sound: SoundType.none);
        popup.musicBar = BoardLook.Node("MusicBar", body, 150, 170, 460, 50).Bar(track, fill);
        popup.musicUpBtn = look.Board.Button(body, "MusicUp", 630, 160, 90, 70, "+", muted, sound: SoundType.none);

        MenuLook.Term(body, "SoundLabel", 40, 260, 680, 50, "txt_sound_volume", TextType.content, BoardLook.Ink, TextAlign.Left);
        popup.soundDownBtn = look.Board.Button(body, "SoundDown", 40, 320, 90, 70, "-", muted, sound: SoundType.none);
        popup.soundBar = BoardLook.Node("SoundBar", body, 150, 330, 460, 50).Bar(track, fill);
        popup.soundUpBtn = look.Board.Button(body, "SoundUp", 630, 320, 90, 70, "+", muted, sound: SoundType.none);

        MenuLook.Term(body, "LanguageLabel", 40, 420, 680, 50, "txt_language", TextType.content, BoardLook.Ink, TextAlign.Left);
        // Each language is written in its own script and carries no term, so a reader can find it
        // whichever language is showing.
        popup.englishBtn = look.Board.Button(body, "English", 40, 480, 330, 80, "English", sound: SoundType.none);
        popup.chineseBtn = look.Board.Button(body, "Chinese", 390, 480, 330, 80, "简体中文", sound: SoundType.none);

        MenuLook.Term(body, "TextSizeLabel", 40, 600, 680, 50, "txt_text_size", TextType.content, BoardLook.Ink, TextAlign.Left);
        // Paired with TextSize.Choices by position: keep the same order, and at least as many
        // terms as there are choices, or sizes[i] below throws while the template is built.
        string[] sizes = ["txt_size_small", "txt_size_normal", "txt_size_large"];
        // Starts at 40, 270 and 500 for three choices; the last ends at 500 + 220 = 720, level
        // with the 680 wide headings that start at 40. The choice's value goes into the node's
        // name, its index picks the term.
        popup.sizeBtns = [.. TextSize.Choices.Select((_, i) => look.Button(body, "Size" + TextSize.Choices[i], 40 + (i * 230), 660, 220, 80, sizes[i], sound: SoundType.none))];
        popup.signOutBtn = look.Button(body, "SignOut", 40, 800, 680, 80, "btn_sign_out", muted);
        popup.keys = look.Keys(root);
    }
}
