/*
 * Describes the "CloseUI" clip on the ui source; GameAudioFactory makes one per SoundType.closeUI
 * request.
 */
using Util;

namespace Managers;

/// <summary>A panel closes.</summary>
public sealed class CloseUISound : GameAudio
{
    public override SoundSource SourceType() => SoundSource.ui;

    public override Tuple2<string, string> Clip() => new(UI_AUDIOS, "CloseUI");
}
