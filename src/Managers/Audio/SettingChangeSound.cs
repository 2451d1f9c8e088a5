/*
 * Plays on the ui source; its clip key is "Setting", shorter than the class name.
 */
using Util;

namespace Managers;

/// <summary>A setting changed.</summary>
public sealed class SettingChangeSound : GameAudio
{
    public override SoundSource SourceType() => SoundSource.ui;

    public override Tuple2<string, string> Clip() => new(UI_AUDIOS, "Setting");
}
