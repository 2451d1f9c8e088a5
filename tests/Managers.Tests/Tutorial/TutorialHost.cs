/*
 * Boots the game offline for one test. Start copies the bundles into a temporary packaged folder,
 * writes the given tables there as JSON, runs the boot until its loading screen has gone and then
 * loads the bundles. The files have to be in place before the boot begins, and the test gets the
 * host only once everything is loaded. ButtonAt and Centre then work on the running UI through the
 * static managers. Dispose has to run, because the language override is static and would otherwise
 * reach later tests.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Platform;
using TestSupport;

namespace Managers.Tests.Tutorial;

/// <summary>
/// A whole offline boot with the built tutorial bundles ("guide.ab", "mainmenu.ab", "avatar.ab")
/// open and the tutorial tables replaced by the rows a test gives.
/// </summary>
internal sealed class TutorialHost : IDisposable
{
    public static readonly string[] Bundles = [GuideManager.GUIDE_AB, GuideManager.MAINMENU_AB, Dialog.AVATAR_AB];

    private readonly TempDataFolders _folders;

    private TutorialHost(IReadOnlyDictionary<string, object[]> tables)
    {
        SystemLanguage.Override = "English";
        _folders = BootHost.PackagedFolders();
        foreach (string bundle in Bundles)
        {
            File.Copy(BuiltContent.Bundle(bundle), Path.Combine(_folders.Packaged, GameObjectManager.AbFolder, bundle));
        }
        foreach ((string table, object[] rows) in tables)
        {
            // Keys each row by its own id as text, so a row with id = 7 is stored under "7". A row
            // without an "id" property, or two rows sharing one, throws here.
            var byId = rows.ToDictionary(row => JsonSerializer.SerializeToElement(row).GetProperty("id").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture));
            TempDataFolders.Write(_folders.Packaged, Path.Combine(ConfigManager.JSON_FOLDER, table + ".json"), JsonSerializer.Serialize(byId));
        }
        Boot = BootHost.Booting(boot =>
        {
            boot.net = false;
            boot.hotUpdate = false;
        }, _folders);
        // Both conditions are needed: a finished task does not by itself mean that its screen has
        // left LoadingUis.
        Assert.True(Boot.StepUntil(() => Boot.Boot.BootLoadingTask is { LoadFinish: true } && UIManager.GetInst().LoadingUis.Count == 0));
        bool loaded = false;
        GameObjectManager.GetInst().LoadAbs(Bundles, () => loaded = true);
        Assert.True(Boot.StepUntil(() => loaded));
    }

    public BootHost Boot { get; }

    public HeadlessHost Host => Boot.Host;

    public static EventManager Bus => BootHost.Bus;

    /// <summary>Whether elements under the UI root take touches now.</summary>
    public static bool TouchesOn => UIManager.GetInst().UIRoot.GetComponent<TouchGroup>()!.BlocksTouches;

    public static TutorialHost Start(IReadOnlyDictionary<string, object[]> tables) => new(tables);

    /// <summary>An element with a button at a path below the UI root, its clicks counted.</summary>
    public static (Button Button, List<int> Clicks) ButtonAt(string path, Vector2 position)
    {
        GameObject parent = UIManager.GetInst().UIRoot;
        string[] names = path.Split('/');
        // For "A/B/Go", A and B are reused if present and created if not; Go is created on each
        // call.
        foreach (string name in names[..^1])
        {
            parent = parent.Find(name) ?? new GameObject(name, parent);
        }
        var element = new GameObject(names[^1], parent);
        element.Rect.SizeDelta = new Vector2(160, 100);
        element.Rect.WorldPosition = new Vector3(position, 0);
        element.AddComponent<Image>();
        var button = element.AddComponent<Button>();
        var clicks = new List<int>();
        button.Clicked.Add(() => clicks.Add(1));
        return (button, clicks);
    }

    public static Vector2 Centre(Component component) => component.Rect.WorldRect.Position + (component.Rect.WorldRect.Size / 2);

    public void Dispose()
    {
        // The boot goes first, while the folders it was given still exist.
        Boot.Dispose();
        _folders.Dispose();
        SystemLanguage.Override = null;
    }
}
