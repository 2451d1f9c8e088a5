/*
 * Puts "MainMenuBgm" from the music bundle on the bgm source; GameAudioFactory maps
 * SoundType.mainMenuBgm here.
 */
using Util;

namespace Managers;

/// <summary>The main menu's music.</summary>
public sealed class MainMenuBgm : GameAudio
{
    public override SoundSource SourceType() => SoundSource.bgm;

    public override Tuple2<string, string> Clip() => new(GAME_AUDIOS, "MainMenuBgm");
}
