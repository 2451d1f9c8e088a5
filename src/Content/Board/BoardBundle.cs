using Engine;
using Gourmand.Board;

namespace Content.Board;

/// <summary>Puts the board's template with its sprites and sounds into a bundle being written.</summary>
public static class BoardBundle
{
    /// <summary>Builds the tree in the current world, describes it into <paramref name="writer"/> and takes it down again.</summary>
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
        var root = new GameObject(BoardScreen.UiName);
        root.SetActive(false);
        BoardTemplate.Build(root, look);
        root.SetActive(true);
        writer.AddTemplate(BoardScreen.UiName, root);
        root.Destroy();
    }
}
