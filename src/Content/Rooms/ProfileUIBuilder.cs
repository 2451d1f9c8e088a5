/*
 * Assembles the profile screen from top to bottom: title, avatar and level, name input, a grid of
 * avatar buttons, a problem line and the save and back buttons. BoardLook.Screen supplies the
 * ProfileScreen component and the title label, and Build then fills the component's other fields.
 * The avatar images get no sprite here, so the template holds only their places.
 */
using Content.Art;
using Content.Board;
using Content.Bundles;
using Engine;
using Gourmand;
using Gourmand.Profile;

namespace Content.Rooms;

/// <summary>The profile screen ("ProfileUI" in "gourmand.ab"): the avatar and level, the name line, the avatars to pick in two rows.</summary>
public sealed class ProfileUIBuilder : ITemplateBuilder
{
    /// <summary>
    /// Eight fill two rows of four. A ninth would start a third row at 660 + 2 * 200 = 1060 and run
    /// into the problem line at 1080.
    /// </summary>
    private const int Avatars = 8;

    public string Bundle => GourmandBundles.Gourmand;

    public string Name => ProfileOpener.Name;

    public void Build(GameObject root, BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bundle);
        var look = new BoardLook(bundle.AddSprite);
        var screen = BoardLook.Screen<ProfileScreen>(root, ProfileTexts.Title, 60, out var title, bundle.AddSprite(ScreenArt.KitchenWall("bg/profile")));
        screen.titleTxt = title;
        var avatar = BoardLook.Node("Avatar", root, 330, 190, 240, 240);
        screen.avatarImg = BoardLook.Fill(avatar, null, Color.White, blocks: false);
        screen.levelTxt = BoardLook.Label(root, "Level", 40, 440, 820, 60, 36, new Color(1f, 0.85f, 0.4f), TextAlign.Center);
        var line = BoardLook.Node("Name", root, 150, 530, 600, 80);
        BoardLook.Fill(line, look.Panel, new Color(0.98f, 0.94f, 0.86f));
        screen.nameInput = line.AddComponent<TextInput>();
        screen.nameInput.CharacterLimit = 64;
        screen.nameInput.Label = BoardLook.Label(line, "Text", 24, 0, 552, 80, 36, BoardLook.DarkInk);
        // The hint takes the same rectangle as the typed text, and the input is given its whole
        // GameObject rather than the label.
        screen.nameInput.Placeholder = BoardLook.TermLabel(line, "Placeholder", 24, 0, 552, 80, 30, new Color(0.55f, 0.45f, 0.35f), ProfileTexts.NameHint).GameObject;
        // At 196 the ring is 16 larger than an avatar button, so it shows 8 on every side when
        // centred on one. Its position of 0, 0 is no place in the grid.
        var ring = BoardLook.Node("Chosen", root, 0, 0, 196, 196);
        screen.chosenRing = BoardLook.Fill(ring, look.Ring, new Color(1f, 0.85f, 0.4f), blocks: false);
        screen.avatarBtns = [.. Enumerable.Range(0, Avatars).Select(i =>
        {
            // The remainder picks the column and the quotient the row: i = 5 gives "Avatar6" at x
            // = 78 + 1 * 192 = 270 and y = 660 + 1 * 200 = 860.
            var node = BoardLook.Node("Avatar" + (i + 1), root, 78 + ((i % 4) * 192), 660 + ((i / 4) * 200), 180, 180);
            BoardLook.Fill(node, null, Color.White);
            return BoardLook.Clicking(node);
        })];
        screen.problemTxt = BoardLook.Label(root, "Problem", 60, 1080, 780, 120, 30, new Color(1f, 0.85f, 0.45f), TextAlign.Center);
        screen.problemTxt.Wrap = true;
        screen.saveBtn = look.TermButton(root, "SaveButton", 200, 1240, 500, 96, ProfileTexts.Save, new Color(0.55f, 0.76f, 0.48f));
        screen.backBtn = look.TermButton(root, "BackButton", 250, 1440, 400, 72, ProfileTexts.Back, new Color(0.7f, 0.6f, 0.5f));
    }
}
