/*
 * Pairs the ui source with the "OpenPopup" clip; GameAudioFactory picks it for
 * SoundType.openPopup.
 */
using Util;

namespace Managers;

/// <summary>A popup opens.</summary>
public sealed class OpenPopupSound : GameAudio
{
    public override SoundSource SourceType() => SoundSource.ui;

    public override Tuple2<string, string> Clip() => new(UI_AUDIOS, "OpenPopup");
}
