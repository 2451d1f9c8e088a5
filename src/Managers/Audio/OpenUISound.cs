/*
 * Describes the "OpenUI" clip on the ui source, made by GameAudioFactory for SoundType.openUI.
 */
using Util;

namespace Managers;

/// <summary>A panel opens.</summary>
public sealed class OpenUISound : GameAudio
{
    public override SoundSource SourceType() => SoundSource.ui;

    public override Tuple2<string, string> Clip() => new(UI_AUDIOS, "OpenUI");
}
