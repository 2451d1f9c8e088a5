using Util;

namespace Managers;

/// <summary>A framework sound: the source it plays on and its clip (bundle <c>a</c>, clip name <c>b</c>).</summary>
public abstract class GameAudio
{
    /// <summary>The bundle of the interface sounds; its clip keys keep the capital.</summary>
    public const string UI_AUDIOS = "Uiaudios.ab";

    /// <summary>The bundle of the music.</summary>
    public const string GAME_AUDIOS = "Gameaudios.ab";

    public abstract SoundSource SourceType();

    public abstract Tuple2<string, string> Clip();
}
