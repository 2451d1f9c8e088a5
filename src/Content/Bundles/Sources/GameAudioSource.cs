/*
 * Puts music and board sounds into their bundle as generated clips, before that bundle's templates
 * are built.
 */
using Content.Audio;

namespace Content.Bundles.Sources;

/// <summary>"gameaudios.ab": the two music loops the framework plays by name, and the board's sounds.</summary>
public sealed class GameAudioSource : IAssetSource
{
    public string Bundle => BundleNames.GameAudios;

    public void AddAssets(BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        // The string is the clip's name in the bundle and must match what the client asks for;
        // reusing one for different samples fails the build.
        bundle.AddClip(Music.MainMenu("MainMenuBgm"));
        bundle.AddClip(Music.Battle("BattleBgm"));
        bundle.AddClip(SoundEffects.TakeToken("TakeToken"));
        bundle.AddClip(SoundEffects.BuyCard("BuyCard"));
        bundle.AddClip(SoundEffects.ReserveCard("ReserveCard"));
        bundle.AddClip(SoundEffects.Noble("Noble"));
        bundle.AddClip(SoundEffects.TurnStart("TurnStart"));
        bundle.AddClip(SoundEffects.Win("Win"));
        bundle.AddClip(SoundEffects.Lose("Lose"));
    }
}
