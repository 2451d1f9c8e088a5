/*
 * Pairs the ui source with the "ClosePopup" clip, which GameAudioFactory returns for
 * SoundType.closePopup.
 */
using Util;

namespace Managers;

/// <summary>A popup closes.</summary>
public sealed class ClosePopupSound : GameAudio
{
    public override SoundSource SourceType() => SoundSource.ui;

    public override Tuple2<string, string> Clip() => new(UI_AUDIOS, "ClosePopup");
}
