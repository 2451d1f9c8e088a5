/*
 * Data asset whose clip and sprite links resolve within its bundle.
 */
namespace Engine.Tests;

public sealed class Palette : DataAsset
{
    public string title = "";
    public List<Color> colours = [];
    public AudioClip? chime;
    public Sprite? swatch;
}
