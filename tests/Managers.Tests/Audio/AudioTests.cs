/*
 * Runs the audio manager inside a headless boot and checks volumes, music, the clip cache,
 * interface sounds and pooled one-shots by what the sources and the log show. Tests take fresh
 * folders and pass them to Booted, which steps frames until the game is entered; the manager's
 * sources are read only after that. The tests own those folders, and declare them before the host
 * so that they are disposed after it. Sounds need their bundle first: LoadMusic writes one into
 * the packaged folder and steps until it is loaded.
 */
using Engine;
using Engine.Platform;
using TestSupport;

namespace Managers.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>
    /// Compared as a prefix of logged lines, so it must keep the log's own spelling.
    /// </summary>
    private const string EnteredLine = "[GameManager] managerLoadFinish lisiten finish at ";

    [Fact]
    public void AFreshInstallPlaysMusicAtHalfAndSoundsInFullStoredLevelsComeBackAtTheNextStart()
    {
        using TempDataFolders folders = BootHost.PackagedFolders();
        // The block ends the first boot before the second begins. Disposing a host clears the
        // static manager instance, so overlapping boots would disturb each other.
        using (BootHost first = Booted(folders))
        {
            var audio = AudioManager.GetInst();
            Assert.Equal((10, 10), (audio.GameVolume().a, audio.GameVolume().b));
            // A source's volume is its level divided by 10, and music is halved again: level 10
            // gives 0.5 for music and 1 for sounds, while levels 4 and 7 below give 0.2 and 0.7.
            Assert.Equal((0.5f, 1f, 1f), Volumes(audio));
            Assert.Equal((true, false, false), (audio.bgm!.Loop, audio.ui!.Loop, audio.game!.Loop));
            Assert.All([audio.bgm, audio.ui, audio.game], s => Assert.Same(audio.GameObject, s.GameObject.Parent));

            audio.SetVolume(4, 7, true);

            Assert.Equal((0.2f, 0.7f, 0.7f), Volumes(audio));
            Assert.Equal((4, 7), (audio.GameVolume().a, audio.GameVolume().b));
        }
        folders.RestartPreferences();
        // The second level is stored under two keys, for interface and game sounds. The default of
        // -1 makes a missing key fail instead of passing for a level.
        Assert.Equal([4, 7, 7], new[] { AudioManager.MUSIC_VOLUME, AudioManager.SOUND_VOLUME, AudioManager.GAME_VOLUME }
            .Select(k => PreferenceStore.Shared.GetInt(k, -1)));
        using BootHost second = Booted(folders);
        Assert.Equal((0.2f, 0.7f, 0.7f), Volumes(AudioManager.GetInst()));

        // With false the levels are not stored, so the music level read back is still 4 and not 0.
        AudioManager.GetInst().SetVolume(0, 3, false);
        folders.RestartPreferences();
        Assert.Equal(4, PreferenceStore.Shared.GetInt(AudioManager.MUSIC_VOLUME, -1));
    }

    [Fact]
    public void SwitchingTheMusicWhileOnePlaysLoopsTheNewPieceFromItsStart()
    {
        using TempDataFolders folders = BootHost.PackagedFolders();
        using BootHost host = Booted(folders);
        LoadMusic(host);
        var audio = AudioManager.GetInst();
        using var log = new LogCapture();

        audio.PlaySound(SoundType.battleBgm);
        host.Host.Step(30);
        audio.PlaySound(SoundType.mainMenuBgm);
        // At 60 frames a second this is 3 s, longer than the 1 s piece, so only a looping source
        // is still playing. The switch came after 30 frames, halfway through the first piece.
        host.Host.Step(3 * 60);

        Assert.Equal("MainMenuBgm", audio.bgm!.Clip!.Name);
        Assert.True(audio.bgm.IsPlaying);
        Assert.Equal(
            [$"[AudioManager] source play {audio.bgm} : gameaudios.ab/BattleBgm (AudioClip)", $"[AudioManager] source play {audio.bgm} : gameaudios.ab/MainMenuBgm (AudioClip)"],
            log.Lines.Where(l => l.StartsWith("[AudioManager] ", StringComparison.Ordinal)));

        // Asking for no sound adds no play line, so the count stays at 2; a value outside the enum
        // throws.
        audio.PlaySound(SoundType.none);
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("[AudioManager] ", StringComparison.Ordinal)));
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.PlaySound((SoundType)42));
    }

    [Fact]
    public void TheCacheServesClipsByTheirKeyAsWrittenEntriesThatCannotLoadAreSkippedAndTheListStillFinishes()
    {
        using TempDataFolders folders = BootHost.PackagedFolders();
        using BootHost host = Booted(folders);
        LoadMusic(host);
        var audio = AudioManager.GetInst();
        int finishes = 0;
        BootHost.Bus.ListenEvent(new GameObject("Watcher"), GameEventType.AudioLoadFinish, _ => finishes++);
        using var log = new LogCapture();

        // The finish event is not raised inside the call, even when there is nothing to load; it
        // comes with the next frame.
        audio.LoadCacheAudioClip([""]);
        Assert.Equal(0, finishes);
        host.Host.Step();
        Assert.Equal(1, finishes);

        // One entry loads; the others name an absent bundle, lack the comma or name an absent
        // clip. The event must still come, once for the whole list.
        audio.LoadCacheAudioClip(["gameaudios.ab,BattleBgm", "missing.ab,Tone", "no comma", "Gameaudios.ab,Missing"]);
        Assert.True(host.StepUntil(() => finishes == 2));
        Assert.Equal(2, log.Warnings.Count);
        Assert.Null(audio.GetAudioClip(GameAudio.GAME_AUDIOS, "Missing"));
        Assert.NotNull(audio.GetAudioClip("gameaudios.ab", "BattleBgm"));

        var quiet = new AudioClip("Quiet", 1000, 1, new short[10]);
        // Cache keys keep the case they are written in. A clip put under the lower-case name is
        // not what PlaySound finds; the same clip under GAME_AUDIOS is.
        audio.PutAudipClipToCache("gameaudios.ab", "MainMenuBgm", quiet);
        audio.PlaySound(SoundType.mainMenuBgm);
        Assert.NotSame(quiet, audio.bgm!.Clip);
        audio.PutAudipClipToCache(GameAudio.GAME_AUDIOS, "MainMenuBgm", quiet);
        audio.PlaySound(SoundType.mainMenuBgm);
        Assert.Same(quiet, audio.bgm.Clip);
    }

    [Fact]
    public void ScreenSoundsPlayOnTheInterfaceSourceOnceTheSourcesExist()
    {
        using (var waiting = BootHost.Booting(boot => boot.taptap = true))
        {
            waiting.Boot.InitGame();
            Assert.NotNull(AudioManager.GetInst());
            // No frame has been stepped since InitGame created the manager. The call passes by
            // returning without an exception.
            UISound.Play(SoundType.openUI);
        }

        using TempDataFolders folders = BootHost.PackagedFolders();
        using BootHost host = Booted(folders);
        var writer = new AssetBundleWriter("uiaudios.ab");
        writer.AddAudioClip(new AudioClip("OpenPopup", 1000, 1, new short[100]));
        writer.Save(Path.Combine(host.Folders.Packaged, GameObjectManager.AbFolder, "uiaudios.ab"));
        bool loaded = false;
        GameObjectManager.GetInst().LoadAbs(["uiaudios.ab"], () => loaded = true);
        Assert.True(host.StepUntil(() => loaded));

        UISound.Play(SoundType.openPopup);

        var audio = AudioManager.GetInst();
        Assert.Equal("OpenPopup", audio.ui!.Clip!.Name);
        Assert.True(audio.ui.IsPlaying);
        // The music source stays empty, so the sound went to the interface source alone.
        Assert.Null(audio.bgm!.Clip);
    }

    [Fact]
    public void AOneShotSoundPlaysOnAPooledSourceUnderItsParentThatGoesBackOnceItStops()
    {
        using TempDataFolders folders = BootHost.PackagedFolders();
        using BootHost host = Booted(folders);
        LoadMusic(host);
        var board = new GameObject("Board");
        AudioManager.GetInst().SetVolume(10, 4, false);
        // SetVolume was told not to store, so the stored level is set by hand to the same 4, which
        // gives the volume of 0.4 below.
        PreferenceStore.Shared.SetInt(AudioManager.SOUND_VOLUME, 4);
        using var log = new LogCapture();

        AudioManager.GetInst().PlaySoundByPath("Gameaudios.ab", "Ding", board);
        AudioSource source = board.GetComponentInChildren<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Volume);

        string key = ObjectPoolManager.BuildObjectKey("Gameaudios.ab", "Ding", ObjectPoolManager.PoolTypeWord);
        // The clip lasts 0.5 s, about 30 frames, so 180 frames leave ample time for it to stop and
        // its object to return to the pool.
        Assert.True(host.StepUntil(() => ObjectPoolManager.GetInst().PooledCount(key) == 1, 3 * 60));
        Assert.False(source.IsPlaying);
        Assert.Contains("[ObjectPoolManager] release obj " + key, log.Lines);
    }

    private static BootHost Booted(TempDataFolders folders)
    {
        // Capturing starts before the boot so that the awaited line cannot be missed, and ends on
        // return.
        using var log = new LogCapture();
        var host = BootHost.Booting(_ => { }, folders);
        Assert.True(host.StepUntil(() => log.Lines.Any(l => l.StartsWith(EnteredLine, StringComparison.Ordinal))));
        return host;
    }

    /// <summary>"gameaudios.ab": two pieces of music of 1 s and a 0.5 s "Ding".</summary>
    private static void LoadMusic(BootHost host)
    {
        var writer = new AssetBundleWriter("gameaudios.ab");
        writer.AddAudioClip(new AudioClip("BattleBgm", 1000, 1, new short[1000]));
        writer.AddAudioClip(new AudioClip("MainMenuBgm", 1000, 1, new short[1000]));
        writer.AddAudioClip(new AudioClip("Ding", 1000, 1, new short[500]));
        writer.Save(Path.Combine(host.Folders.Packaged, GameObjectManager.AbFolder, "gameaudios.ab"));
        bool loaded = false;
        GameObjectManager.GetInst().LoadAbs(["gameaudios.ab"], () => loaded = true);
        // Loading finishes in a later frame, so clips may be asked for only once the callback has
        // run.
        Assert.True(host.StepUntil(() => loaded));
    }

    /// <summary>
    /// Needs the three sources to exist, so call it only on a booted host.
    /// </summary>
    private static (float Bgm, float Ui, float Game) Volumes(AudioManager audio) => (audio.bgm!.Volume, audio.ui!.Volume, audio.game!.Volume);
}
