using System.Numerics;
using Content.Board;
using Engine;
using Gourmand.Board;
using TestSupport;

namespace Gourmand.Tests;

/// <summary>
/// A headless world with the board's real template, built into a "gourmand.ab" bundle in a temp folder, opened
/// and instantiated on a canvas, as the game opens it; input goes through the engine's pointer and keys.
/// </summary>
internal sealed class BoardStage : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly AssetBundle _bundle;

    public BoardStage(HeadlessHost? host = null)
    {
        Host = host ?? new HeadlessHost();
        OwnsHost = host == null;
        var writer = new AssetBundleWriter(BoardTemplate.Bundle);
        BoardBundle.AddTo(writer);
        Host.Step();
        var path = Path.Combine(_folder.Path, BoardTemplate.Bundle);
        writer.Save(path);
        var opened = AssetBundle.Open(path);
        _bundle = opened.Bundle ?? throw new InvalidOperationException(opened.Message);
        Canvas = new GameObject("Canvas");
        Canvas.Rect.StretchToParent();
        Board = _bundle.LoadAsset<ObjectTemplate>(BoardScreen.UiName)!.Instantiate(Canvas).GetComponent<BoardScreen>()!;
    }

    public HeadlessHost Host { get; }

    public GameObject Canvas { get; }

    public BoardScreen Board { get; }

    private bool OwnsHost { get; }

    /// <summary>Presses and releases at the middle of a button, through the engine's pointer.</summary>
    public void Click(Component target)
    {
        Assert.True(target.GameObject.ActiveInHierarchy, target + " is not shown");
        Host.Click(target.Rect.WorldRect.Center);
    }

    public void Press(params Key[] keys) => Host.Keys(keys);

    public static Vector2 Centre(Component target) => target.Rect.WorldRect.Center;

    public void Dispose()
    {
        Canvas.Destroy();
        _bundle.Unload(true);
        if (OwnsHost)
        {
            Host.Dispose();
        }
        _folder.Dispose();
    }
}
