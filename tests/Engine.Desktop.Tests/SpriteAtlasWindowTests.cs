using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>Sprites packed into the renderer's shared pages, drawn in a real window.</summary>
public class SpriteAtlasWindowTests
{
    private static readonly RectF s_area = new(0f, 0f, DesignSpace.Width, 900f);

    /// <summary>
    /// Sprites with sharp edges in contrasting colours, packed side by side into one page and drawn at their own size,
    /// enlarged, shrunk and nine-sliced, show the pixels that each drawn from a texture of its own shows: no colour of a
    /// neighbour bleeds in at the edges. Packed, they are drawn in fewer runs of one texture.
    /// </summary>
    [WindowFact]
    public async Task A_packed_sprite_draws_the_pixels_it_draws_from_a_texture_of_its_own()
    {
        await using var display = await WindowTestDisplay.StartAsync();
        using var folder = new TempFolder();
        using var host = TestWindow.Open();
        GameObject root = TestWindow.WhiteRoot();
        float pixel = 1f / DesktopHost.Letterbox.Scale;
        // Width, height and place of each drawing of the first sprite, then of the second, in design units.
        (float X, float Y, float Width, float Height)[] places =
        [
            (20f, 20f, 37 * pixel, 23 * pixel),
            (200f, 20f, 37 * pixel * 2.7f, 23 * pixel * 2.7f),
            (600f, 20f, 37 * pixel * 0.55f, 23 * pixel * 0.55f),
            (20f, 400f, 300f, 180f),
            (400f, 400f, 41 * pixel * 1.3f, 29 * pixel * 1.3f),
            (600f, 400f, 250f, 300f),
        ];
        Image[] images = [.. places.Select((place, index) => GalleryKit.Fill(GalleryKit.Node("Sprite" + index, root, place.X, place.Y, place.Width, place.Height), Color.White))];

        TestWindow.Shoot(host, folder, "warm");
        (long Draws, long Runs) before = host.IssuedDraws;
        Use(images, Pattern("first", 37, 23, 0), Pattern("second", 41, 29, 1));
        Sprite packed = TestWindow.Shoot(host, folder, "packed");
        long packedRuns = host.IssuedDraws.Runs - before.Runs;
        host.PackSprites = false;
        before = host.IssuedDraws;
        Use(images, Pattern("first", 37, 23, 0), Pattern("second", 41, 29, 1));
        Sprite own = TestWindow.Shoot(host, folder, "own");
        long ownRuns = host.IssuedDraws.Runs - before.Runs;

        RectF area = DesktopHost.Letterbox.ToWindow(s_area);
        Assert.True(Pixels.DistinctColors(packed, area) > 8, "the sprites draw nothing");
        // Texture coordinates in a large page round otherwise than in a small texture: a level at most, in a few pixels.
        Assert.True(Pixels.MaxChannelDifference(own, packed, area) <= 1, $"packed, pixels differ by {Pixels.MaxChannelDifference(own, packed, area)} levels");
        Assert.True(Pixels.ChangedShare(own, packed, area) < 0.001, $"packed, {Pixels.ChangedShare(own, packed, area):P2} of the pixels differ");
        Assert.True(packedRuns < ownRuns, $"packed sprites draw in {packedRuns} runs, their own textures in {ownRuns}");
    }

    private static void Use(Image[] images, Sprite first, Sprite second)
    {
        for (int i = 0; i < images.Length; i++)
        {
            images[i].Sprite = i < 3 ? first : second;
            images[i].Sliced = i == 3 || i == 5;
        }
    }

    // One-pixel stripes and checks in saturated colours, a different colour on each edge, so a shift or a bleed shows.
    private static Sprite Pattern(string name, int width, int height, int seed)
    {
        byte[] pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                byte[] color = x == 0 ? [255, 0, 0, 255]
                    : x == width - 1 ? [0, 0, 255, 255]
                    : y == 0 ? [0, 200, 0, 255]
                    : y == height - 1 ? [255, 200, 0, 60]
                    : ((x + y + seed) % 2 == 0) ? [(byte)(x * 6), (byte)(y * 8), 90, 255] : [20, 20, 20, 255];
                color.CopyTo(pixels, ((y * width) + x) * 4);
            }
        }
        return new Sprite(name, width, height, pixels, new SpriteBorder(6, 5, 7, 4));
    }}
