using Util;

namespace Managers.Tests.Scenes;

/// <summary>A loader that asks for the bundles of its template's <see cref="moreAbs"/> and notes each finished load.</summary>
public sealed class RecordingLoader : SceneLoader
{
    public static readonly List<(string Loader, PayloadMap? Param)> Finished = [];

    public List<string> moreAbs = [];

    protected override List<string> RefAbs() => [.. moreAbs];

    protected override void OnLoadFinish0(PayloadMap? param) => Finished.Add((GameObject.Name, param));
}
