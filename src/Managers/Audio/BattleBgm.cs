using Util;

namespace Managers;

/// <summary>The music of a game.</summary>
public sealed class BattleBgm : GameAudio
{
    public override SoundSource SourceType() => SoundSource.bgm;

    public override Tuple2<string, string> Clip() => new(GAME_AUDIOS, "BattleBgm");
}
