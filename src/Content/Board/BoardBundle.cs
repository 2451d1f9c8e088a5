using Engine;
using Gourmand.Board;
using Gourmand.Board.Popups;

namespace Content.Board;

/// <summary>Puts the board's templates (the panel and its popups) with their sprites and sounds into a bundle being written.</summary>
public static class BoardBundle
{
    /// <summary>Builds each tree in the current world, describes it into <paramref name="writer"/> and takes it down again.</summary>
    public static void AddTo(AssetBundleWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var look = new BoardLook(
            sprite =>
            {
                writer.AddSprite(sprite);
                return sprite;
            },
            clip =>
            {
                writer.AddAudioClip(clip);
                return clip;
            });
        var items = new BoardItems(look);
        Add(writer, BoardUIFactory.Name, root => BoardTemplate.Build(root, look));
        Add(writer, CardPopupFactory.Name, root => BoardPopups.Card(root, items, look));
        Add(writer, ReturnPopupFactory.Name, root => BoardPopups.Return(root, items, look));
        Add(writer, NoblePopupFactory.Name, root => BoardPopups.Noble(root, items, look));
        Add(writer, EndPopupFactory.Name, root => BoardPopups.End(root, look));
        Add(writer, HelpPopupFactory.Name, root => BoardPopups.Help(root, look));
    }

    private static void Add(AssetBundleWriter writer, string name, Action<GameObject> build)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        build(root);
        root.SetActive(true);
        writer.AddTemplate(name, root);
        root.Destroy();
    }
}
