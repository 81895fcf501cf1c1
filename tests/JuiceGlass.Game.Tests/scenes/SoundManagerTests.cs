/*
 * Tests the sound manager, which owns one audio source per clip and plays or stops them by name.
 * Most tests open a scene whose builder spawns a manager with made-up clips, then call it and look
 * at which sources are playing. The builder runs before the manager is set up, so mAudioSources is
 * filled only once Open has returned. Clips here have a length but no file, and time passes by
 * running frames on the headless host.
 */
using System.Globalization;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Audio;
using JuiceGlass.Scenes;
using Xunit;

namespace JuiceGlass.Tests.Scenes;

public class SoundManagerTests
{
    private static readonly (string Name, double Length)[] Clips =
        [("menu_click", 0.5), ("add_juice", 2.0), ("drink_mix", 1.0), ("drink_end", 1.0), ("intowater", 1.0)];

    /// <summary>
    /// Opens a scene with a manager for the given clips and hands both back after set-up. The empty
    /// "Next" scene is registered so that a test can change scenes, and tracing is on for tests
    /// that read the log.
    /// </summary>
    private static (TestEngine t, SoundManager sm) Manager(params (string Name, double Length)[] clips)
    {
        var t = new TestEngine(trace: true);
        SoundManager sm = null!;
        t.Engine.Scenes.Register("Next", _ => { });
        t.Open("Loading", e =>
        {
            var list = clips.Select(c => new AudioClip(c.Name, "", c.Length)).ToList();
            sm = e.Spawn(new GameObject("SoundManager")).AddComponent(new SoundManager { clips = list });
        });
        return (t, sm);
    }

    // The sources' voices are made with them: the first pour, a second into play, makes nothing (run twice: the first
    // manager warms the code, the second one's first plays are measured).
    [Fact]
    public void EachSoundsFirstPlayMakesNothing()
    {
        for (int round = 0; round < 2; round++)
        {
            var t = new TestEngine();
            SoundManager sm = null!;
            t.Open("Loading", e =>
            {
                var list = Clips.Select(c => new AudioClip(c.Name, "", c.Length)).ToList();
                sm = e.Spawn(new GameObject("SoundManager")).AddComponent(new SoundManager { clips = list });
            });
            // The calls go through the ISoundEffects interface, and the loop runs over an array,
            // whose enumeration allocates nothing that could spoil the count.
            ISoundEffects sounds = sm;
            // The counter covers the current thread alone, so work on other threads does not
            // disturb it. The second reading is taken before the LINQ check, which allocates.
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var (name, _) in Clips)
                sounds.Play(name, false);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(Clips.Select(c => c.Name), sm.mAudioSources.Where(s => s.isPlaying).Select(s => s.clip!.Name));
            if (round == 1)
                Assert.Equal(0, bytes);
        }
    }

    /// <summary>
    /// Names come in the order of the sources, which is clip order, and not in the order they were
    /// played.
    /// </summary>
    private static string Playing(SoundManager sm) =>
        string.Join(",", sm.mAudioSources.Where(s => s.isPlaying).Select(s => s.clip!.Name));

    // Steps: "play NAME", "loop NAME" (play looped), "stop NAME", "stopAll", "wait SECONDS", "scene" (change scene).
    [Theory]
    [InlineData("play menu_click; wait 0.3; play menu_click; wait 0.3", "menu_click")]
    [InlineData("play menu_click; wait 0.6", "")]
    [InlineData("play add_juice; play intowater", "add_juice,intowater")]
    [InlineData("play no_such_sound", "")]
    [InlineData("stop add_juice", "")]
    [InlineData("play add_juice; stop intowater", "add_juice")]
    [InlineData("play menu_click; play add_juice; play drink_end; stopAll", "")]
    [InlineData("loop menu_click; loop add_juice; loop drink_mix; loop drink_end; loop intowater; stopAll; wait 0.1", "")]
    [InlineData("play Menu_click; play menu_click ", "menu_click")]
    [InlineData("play Menu_click", "")]
    [InlineData("loop add_juice; wait 3", "add_juice")]
    [InlineData("loop add_juice; wait 1; stop add_juice", "")]
    [InlineData("loop add_juice; stopAll; wait 0.1", "")]
    [InlineData("loop add_juice; play add_juice; wait 3", "")]
    [InlineData("play menu_click; scene; wait 0.1", "menu_click")]
    public void SoundsFollowTheManagersRules(string steps, string playing)
    {
        // Some cases turn on the clip lengths. menu_click lasts 0.5 s, so still playing 0.6 s
        // after its first play means that the second play restarted it. add_juice lasts 2 s, so
        // silence 3 s after "loop" then "play" means that the later call switched the loop off.
        // "Menu_click" finds nothing, because names are matched by case.
        var (t, sm) = Manager(Clips);
        foreach (var raw in steps.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // At most two parts, the command and its argument; "stopAll" and "scene" have no
            // argument, and their cases never touch w[1].
            var w = raw.Split(' ', 2);
            switch (w[0])
            {
                case "play": sm.play(w[1].Trim(), false); break;
                case "loop": sm.play(w[1].Trim(), true); break;
                case "stop": sm.stop(w[1].Trim()); break;
                case "stopAll": sm.stopAll(); break;
                case "wait": t.Host.RunFor(double.Parse(w[1], CultureInfo.InvariantCulture)); break;
                case "scene": t.Engine.LoadScene("Next"); break;
            }
        }
        Assert.Equal(playing, Playing(sm));
        // Unknown names and stops of silent sounds must pass without an error in the log.
        Assert.DoesNotContain(t.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void EachClipGetsOneQuietSourceOnTheManagersObjectInClipOrder()
    {
        var (_, sm) = Manager(Clips);
        Assert.Equal(Clips.Select(c => c.Name), sm.mAudioSources.Select(s => s.clip!.Name));
        Assert.All(sm.mAudioSources, s =>
        {
            Assert.Same(sm.GameObject, s.GameObject);
            Assert.False(s.playOnAwake);
            Assert.False(s.isPlaying);
        });
        Assert.Same(sm, SoundManager.Instance);
        // This flag is what lets a sound carry on after a scene change.
        Assert.True(sm.GameObject.KeepAcrossScenes);
    }

    [Fact]
    public void OfTwoClipsWithOneNameOnlyTheFirstIsEverPlayedOrStopped()
    {
        var (_, sm) = Manager(("menu_click", 1.0), ("menu_click", 1.0));
        sm.play("menu_click", true);
        Assert.True(sm.mAudioSources[0].isPlaying);
        Assert.False(sm.mAudioSources[1].isPlaying);
        // The second source is started directly, since play by name reaches the first one only.
        // The stop by name must then leave it running.
        sm.mAudioSources[1].Play();
        sm.stop("menu_click");
        Assert.False(sm.mAudioSources[0].isPlaying);
        Assert.True(sm.mAudioSources[1].isPlaying);
    }

    [Fact]
    public void ACallBeforeSetUpFindsNoSourceAndDoesNothing()
    {
        var t = new TestEngine();
        t.Open("Loading", e =>
        {
            var sm = e.Spawn(new GameObject("SoundManager"))
                .AddComponent(new SoundManager { clips = [new AudioClip("menu_click", "", 1.0)] });
            // Still inside the builder, so there are no sources yet and both calls must pass
            // quietly.
            sm.play("menu_click", false);
            sm.stopAll();
            Assert.Empty(sm.mAudioSources);
        });
        // After set-up the source exists but is silent: the early play was dropped, not kept for
        // later.
        Assert.False(SoundManager.Instance!.mAudioSources[0].isPlaying);
    }

    [Fact]
    public void EveryCallIsTraced()
    {
        var (t, sm) = Manager(Clips);
        sm.play("drink_mix", false);
        sm.stop("drink_mix");
        sm.stopAll();
        sm.play("no_such_sound", false);
        // The split is limited to four parts, so index 3 is the whole message with its own spaces
        // kept, after three leading fields are dropped.
        var events = t.Log.Where(l => l.StartsWith("[trace]", StringComparison.Ordinal)).Select(l => l.Split(' ', 4)[3]).ToList();
        // The play of an unknown name is traced too, so the trace shows what was asked for and not
        // what was heard.
        Assert.Equal(["scene Loading", "sound play drink_mix", "sound stop drink_mix", "sound stopAll", "sound play no_such_sound"], events);
    }

    [Fact]
    public void TheGameClipsAreLoadedByNameAndAMissingOneIsLeftOut()
    {
        var clips = SoundManager.LoadGameClips(new ResourceStore(RepoPaths.Assets));
        Assert.All(clips, c => Assert.Contains(c.Name, SoundManager.GameSounds));
        // A folder without the game's sounds gives an empty list instead of an exception.
        Assert.Empty(SoundManager.LoadGameClips(new ResourceStore(Path.GetTempPath())));
    }

    [Fact]
    public void APlayOnAwakeSourceWithAClipStartsWhenItBecomesLive()
    {
        var t = new TestEngine();
        AudioSource a = null!, b = null!;
        t.Open("S", e =>
        {
            var o = new GameObject("o");
            // playOnAwake is left at its default here, so this source also shows that the default
            // is to start. Both sources are attached before the object is spawned, and playing
            // begins once it is live in the scene.
            a = o.AddComponent(new AudioSource { clip = new AudioClip("x", "", 1.0) });
            b = o.AddComponent(new AudioSource { clip = new AudioClip("y", "", 1.0), playOnAwake = false });
            e.Spawn(o);
        });
        Assert.True(a.isPlaying);
        Assert.False(b.isPlaying);
    }
}
