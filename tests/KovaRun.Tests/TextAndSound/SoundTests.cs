/*
 * Runs the whole game headless with a RecordingAudioToolkit as its audio service and checks what
 * the game loads, plays and silences. BootToTitle hands the toolkit over before launch, since
 * loading the clips and starting the title music are part of the launch, and returns it with the
 * running game, which the caller disposes. Tests then read the toolkit's items, its recorded calls
 * and its live playbacks. The run music test moves playback time with audio.Update instead of
 * frames, and the wall break thresholds are checked without a game.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.Tests.TextAndSound;

/// <summary>The sounds of a whole game, heard through a recording toolkit with the shipped clips.</summary>
public sealed class SoundTests
{
    /// <summary>
    /// The beforeBoot action runs after Boot has reset the world and before the host starts, so a
    /// path set there survives the reset and is in force for the launch.
    /// </summary>
    private static (TestGame game, RecordingAudioToolkit audio) BootToTitle(Action? beforeBoot = null)
    {
        var audio = new RecordingAudioToolkit();
        TestGame game = TestGame.Boot(beforeBoot: beforeBoot, services: new HostServices { Audio = audio });
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        return (game, audio);
    }

    /// <summary>
    /// Starts a run from the title and closes it by sending the events the interface would send.
    /// The game must be back at the title within a single frame of G04/Close, while the start may
    /// take up to 300 frames.
    /// </summary>
    private static void PlayARun(TestGame game)
    {
        GameEvents.Send("M01/Start");
        game.RunUntil(() => game.Flow == GameFlow.Game, maxFrames: 300, what: "the run");
        GameEvents.Send("G04/Close");
        game.Frames(1);
        Assert.Equal(GameFlow.Main, game.Flow);
    }

    [Fact]
    public void LaunchLoadsEverySoundIntoItsCategoryAndStartsTheTitleMusicOnce()
    {
        (TestGame game, RecordingAudioToolkit audio) = BootToTitle();
        using (game)
        {
            // Every clip plays at 0.8 but the four combo wall breaks, which stand out at full volume.
            string[] loud = [SoundList.SFX_1015, SoundList.SFX_1016, SoundList.SFX_1017, SoundList.SFX_1018];
            foreach ((string id, SoundType type, _) in SoundLoader.MainSounds)
            {
                AudioItem? item = audio.GetItem(id);
                Assert.True(item is not null, id + " was not loaded");
                Assert.Equal(type.ToString(), item.Category.Name);
                // Exact float equality works because no arithmetic lies between the loaded volume
                // and the constants; a volume computed on the way could miss 0.8f by a rounding
                // step.
                Assert.True((loud.Contains(id) ? 1f : 0.8f) == item.Volume, id + " has the volume " + item.Volume);
                // This holds for a fresh launch only: once PlayRunMusic has run, BGM_9002 has a
                // second sub-item and the mode PlaySequenceAndLoopLast.
                Assert.Equal(type == SoundType.BGM ? AudioLoopMode.LoopSequence : AudioLoopMode.DoNotLoop, item.LoopMode);
            }

            // Counting distinct ids catches an entry listed twice as well as one added or lost.
            // The test with two unusable clips expects 20, so both numbers change when a sound is
            // added.
            Assert.Equal(22, SoundLoader.MainSounds.Select(s => s.id).Distinct().Count());
            Assert.Equal(1f, SoundLoader.MainSounds.Single(s => s.id == SoundList.SFX_1018).volume);

            // Sound-ready starts the title music and the title itself finds it playing: one start.
            Assert.Equal([SoundList.BGM_9001], audio.PlayedMusic);
            AudioPlayback title = audio.CurrentMusic!;
            game.Frames(30);
            // The same playback object after 30 more frames shows that the music was not
            // restarted; comparing ids alone would miss a restart of the same track.
            Assert.Same(title, audio.CurrentMusic);
            Assert.True(title.IsPlaying);
        }
    }

    /// <summary>
    /// Both sounds are already playing when the switches change, and no frame is stepped, so each
    /// update call must reach live playbacks by itself. The effective volume combines the clip's
    /// 0.8 with its category: 0.8 at category volume 1, and 0 at category volume 0.
    /// </summary>
    [Fact]
    public void VolumesFollowTheSwitchesAtOnce()
    {
        (TestGame game, RecordingAudioToolkit audio) = BootToTitle();
        using (game)
        {
            AudioPlayback music = audio.CurrentMusic!;
            AudioPlayback effect = GameSound.Play(SoundList.SFX_1010)!;
            Assert.Equal(0.8f, music.EffectiveVolume);
            Assert.Equal(0.8f, effect.EffectiveVolume);

            PlayerProfile.Instance.BGMVolume = false;
            GameMain.UpdateBGMVolumn();
            Assert.Equal(0f, audio.GetCategoryVolume("BGM"));
            Assert.Equal(0f, music.EffectiveVolume);
            // The effect keeps its 0.8 while the music is off, which shows that the two switches
            // act on separate categories.
            Assert.Equal(0.8f, effect.EffectiveVolume);

            PlayerProfile.Instance.SfxVolumne = false;
            GameMain.UpdateSFXVolumn();
            Assert.Equal(0f, effect.EffectiveVolume);

            PlayerProfile.Instance.BGMVolume = true;
            PlayerProfile.Instance.SfxVolumne = true;
            GameMain.UpdateBGMVolumn();
            GameMain.UpdateSFXVolumn();
            Assert.Equal(1f, audio.GetCategoryVolume("BGM"));
            Assert.Equal(0.8f, music.EffectiveVolume);
            Assert.Equal(0.8f, effect.EffectiveVolume);
        }
    }

    /// <summary>
    /// Boots by hand because BootToTitle returns only once the title is reached. The switches have
    /// to be set in between: after Boot, which resets the world, and before the frames that bring
    /// the title up.
    /// </summary>
    [Fact]
    public void SwitchesOffAtLaunchKeepTheTitleMusicSilent()
    {
        var audio = new RecordingAudioToolkit();
        using TestGame game = TestGame.Boot(services: new HostServices { Audio = audio });
        PlayerProfile.Instance.BGMVolume = false;
        PlayerProfile.Instance.SfxVolumne = false;
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        Assert.Equal(0f, audio.GetCategoryVolume("BGM"));
        Assert.Equal(0f, audio.GetCategoryVolume("SFX"));
        // The title music must exist and be silent, not be left unstarted: CurrentMusic is
        // expected to be there, with an effective volume of 0.
        Assert.Equal(0f, audio.CurrentMusic!.EffectiveVolume);
    }

    [Fact]
    public void ARunPlaysItsSoundsAndTheTitleMusicComesBackAfterIt()
    {
        (TestGame game, RecordingAudioToolkit audio) = BootToTitle();
        using (game)
        {
            // Drops what the launch recorded; otherwise the title music's first start would head
            // the PlayedMusic list compared below.
            audio.ClearCalls();
            PlayARun(game);
            Assert.Equal([SoundList.BGM_9002, SoundList.BGM_9001], audio.PlayedMusic);
            // Contains checks that each call was made with exactly these values, but neither their
            // order nor what else was played.
            Assert.Contains(new AudioCall(AudioCallKind.Stop, SoundList.SFX_1001), audio.Calls);
            Assert.Contains(new AudioCall(AudioCallKind.Play, SoundList.SFX_1020, 1f, 0.42f), audio.Calls);
            Assert.Contains(new AudioCall(AudioCallKind.Play, SoundList.SFX_1009), audio.Calls);
        }
    }

    [Fact]
    public void TheRunMusicIsTheIntroOnceThenTheLoopAndASecondRunKeepsTheJoin()
    {
        (TestGame game, RecordingAudioToolkit audio) = BootToTitle();
        using (game)
        {
            AudioItem intro = audio.GetItem(SoundList.BGM_9002)!;
            AudioItem loop = audio.GetItem(SoundList.BGM_9003)!;
            // The second pass guards against the loop part being appended again: the intro item
            // must still have two sub-items, not three, and share the loop item's own clip.
            for (int run = 1; run <= 2; run++)
            {
                Assert.True(GameSound.PlayRunMusic());
                Assert.Equal(2, intro.SubItems.Count);
                Assert.Equal(SoundList.BGM_9002, intro.SubItems[0].Clip.Name);
                Assert.Same(loop.SubItems[0].Clip, intro.SubItems[1].Clip);
                Assert.Equal(AudioLoopMode.PlaySequenceAndLoopLast, intro.LoopMode);
            }

            // The intro plays once, then the loop part repeats for as long as the run lasts.
            AudioPlayback music = audio.CurrentMusic!;
            // The first update stops 0.1 s short of the intro's end, the second lands 0.1 s past
            // it, so the sub-item index must go from 0 to 1 between them. Five further whole loop
            // lengths must leave it at 1, still playing.
            float introSeconds = (float)intro.SubItems[0].Clip.Length;
            audio.Update(introSeconds - 0.1f);
            Assert.Equal(0, music.SubItemIndex);
            audio.Update(0.2f);
            Assert.Equal(1, music.SubItemIndex);
            for (int i = 0; i < 5; i++)
            {
                audio.Update((float)loop.SubItems[0].Clip.Length);
            }

            Assert.True(music.IsPlaying);
            Assert.Equal(1, music.SubItemIndex);
        }
    }

    /// <summary>
    /// The cases sit on both sides of each threshold, 10, 20, 50 and 100: a combo of 9 still gives
    /// SFX_1004 and 10 gives SFX_1015. The last case shows that the top sound has no upper limit.
    /// </summary>
    [Theory]
    [InlineData(0, SoundList.SFX_1004)]
    [InlineData(9, SoundList.SFX_1004)]
    [InlineData(10, SoundList.SFX_1015)]
    [InlineData(19, SoundList.SFX_1015)]
    [InlineData(20, SoundList.SFX_1016)]
    [InlineData(49, SoundList.SFX_1016)]
    [InlineData(50, SoundList.SFX_1017)]
    [InlineData(99, SoundList.SFX_1017)]
    [InlineData(100, SoundList.SFX_1018)]
    [InlineData(5000, SoundList.SFX_1018)]
    public void WallBreakSoundGrowsWithTheCombo(int combo, string expected) =>
        Assert.Equal(expected, SoundList.WallBreakSound(combo));

    [Fact]
    public void AMissingAndABrokenClipAreSkippedAndLaunchStillCompletes()
    {
        string assets = Directory.CreateTempSubdirectory("kovarun-assets-").FullName;
        try
        {
            // Works on a copy, because one clip is deleted and another overwritten, and tests
            // running side by side read the shipped folder.
            CopyFolder(System.IO.Path.Combine(AppContext.BaseDirectory, "assets"), assets);
            string sounds = System.IO.Path.Combine(assets, "Global", "Sound");
            File.Delete(System.IO.Path.Combine(sounds, SoundList.SFX_1005 + ".wav"));
            File.WriteAllText(System.IO.Path.Combine(sounds, SoundList.BGM_9003 + ".wav"), "not a sound");

            (TestGame game, RecordingAudioToolkit audio) = BootToTitle(() => GamePaths.AssetsPath = assets);
            using (game)
            {
                Assert.False(audio.HasItem(SoundList.SFX_1005));
                Assert.False(audio.HasItem(SoundList.BGM_9003));
                // Two of the 22 sounds are unusable, which leaves 20; the bad clips must not take
                // any other down with them.
                Assert.Equal(20, SoundLoader.MainSounds.Count(s => audio.HasItem(s.id)));
                Assert.Contains(game.LogLines, l => l.level == LogLevel.Warning && l.text.Contains(SoundList.SFX_1005));
                Assert.Contains(game.LogLines, l => l.level == LogLevel.Warning && l.text.Contains(SoundList.BGM_9003));
                Assert.Null(GameSound.Play(SoundList.SFX_1005));

                // Without its loop the run music is the intro on its own, repeated.
                Assert.True(GameSound.PlayRunMusic());
                Assert.Single(audio.GetItem(SoundList.BGM_9002)!.SubItems);
            }
        }
        finally
        {
            // The inner using has disposed the game by now, so the folder goes after the game that
            // reads from it. TestGame deletes only its data folder, which leaves this one to the
            // test.
            Directory.Delete(assets, recursive: true);
        }
    }

    [Fact]
    public void MusicIsReadFromItsFileAsItPlaysAndEffectsAreHeldAsStored()
    {
        (TestGame game, RecordingAudioToolkit audio) = BootToTitle();
        using (game)
        {
            foreach ((string id, SoundType type, _) in SoundLoader.MainSounds)
            {
                AudioClip clip = audio.GetItem(id)!.SubItems[0].Clip;
                Assert.True(clip.Is16Bit, id);
                Assert.True(clip.IsStreamed == (type == SoundType.BGM), id + (clip.IsStreamed ? " streamed" : " held"));
            }

            AudioClip title = audio.GetItem(SoundList.BGM_9001)!.SubItems[0].Clip;
            // Range takes a start and a count, so samples 44100 to 46099 are read, and one that is
            // not zero is enough. This reaches into the streamed data itself, which the flags
            // checked above do not.
            Assert.True(title.Length > 10 && Enumerable.Range(44100, 2000).Any(i => title[i] != 0f), "the title music reads as silence");
        }
    }

    [Fact]
    public void PreloadCompletesOnceEvenWhenEverySoundIsAlreadyThere()
    {
        (TestGame game, RecordingAudioToolkit audio) = BootToTitle();
        using (game)
        {
            int done = 0;
            SoundLoader.Instance.PreloadMainSound(() => done++);
            // The callback must come before PreloadMainSound returns, as no frame has run yet; the
            // frames below then show that it does not come a second time.
            Assert.Equal(1, done);
            Assert.Equal(0, SoundLoader.Instance.loading);
            game.Frames(3);
            Assert.Equal(1, done);
        }
    }

    /// <summary>
    /// The target must exist and be empty, since File.Copy throws on a file already there. Folders
    /// are made first because File.Copy does not create them. The listed paths begin with from just
    /// as it was passed, which lets Replace turn each into its place under to.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
