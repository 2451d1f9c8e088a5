using Launch;

namespace Screenshots;

/// <summary>The scenes, the pictures each writes, and how each is started.</summary>
internal static class SceneList
{
    private const string Gallery = "gallery";

    // Platform: the scene runs the sign-in platform build of the client.
    private static readonly (string Name, string[] Pictures, Action<Driver>? Script, bool Platform)[] s_scenes =
    [
        ("play", [.. PlayScene.Pictures], driver => new PlayScene(driver).Run(), false),
        ("tutorial", [TutorialScene.English, TutorialScene.Hand], driver => TutorialScene.Run(driver, chinese: false), false),
        ("tutorial-chinese", [TutorialScene.Chinese], driver => TutorialScene.Run(driver, chinese: true), false),
        ("board-chinese", [ChineseBoardScene.Picture], ChineseBoardScene.Run, false),
        ("platform", [PlatformScene.Policy, PlatformScene.SignInPicture], PlatformScene.Run, true),
        (Gallery, ["gallery.png"], null, false),
    ];

    public static string[] Names => [.. s_scenes.Select(s => s.Name)];

    public static IReadOnlyList<string> Pictures(string scene) => Find(scene).Pictures;

    /// <summary>The process that takes a scene: this program again, or for the widget gallery the desktop program.</summary>
    public static (string Program, string[] Args) Command(string scene, string output, (string Program, string[] Prefix) self) =>
        scene == Gallery
            ? (Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Engine.Desktop.exe" : "Engine.Desktop"),
                ["--gallery", "--frames", "30", "--screenshot", Path.Combine(output, "gallery.png")])
            : (self.Program, [.. self.Prefix, "--scene", scene, "--out", output]);

    /// <summary>In the child: the client in a window, driven through the scene's script.</summary>
    public static async Task<int> RunAsync(string scene, string output)
    {
        var found = Find(scene);
        Action<Driver> script = found.Script ?? throw new ProgramFailureException($"scene {scene} is not the client's");
        await using ClientWindow client = await ClientWindow.OpenAsync("screenshots", found.Platform).ConfigureAwait(false);
        client.Run(window => script(new Driver(window, output)));
        return 0;
    }

    private static (string Name, string[] Pictures, Action<Driver>? Script, bool Platform) Find(string scene) =>
        s_scenes.FirstOrDefault(s => s.Name == scene) is { Name: not null } found ? found : throw new ProgramFailureException($"no scene \"{scene}\"");
}
