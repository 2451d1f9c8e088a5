/*
 * Pairs the ui source with the "Click" clip; GameAudioFactory makes it for SoundType.click.
 */
using Util;

namespace Managers;

/// <summary>A button's click.</summary>
public sealed class ClickSound : GameAudio
{
    public override SoundSource SourceType() => SoundSource.ui;

    public override Tuple2<string, string> Clip() => new(UI_AUDIOS, "Click");
}
