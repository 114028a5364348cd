using Gallimore.Scenes;
using Gallimore.Services.Sound;
using Gallimore.Services.Sound.Synthesis;
using Gallimore.Tests.Services.Sound.Listening;

namespace Gallimore.Tests.Services.Sound;

/// <summary>
/// Entering each mode from the hub, heard through the mixer's stream with effects off (so only
/// the music is there): the hub's loop crossfades into the mode's over about a second, with
/// no gap of silence and no step in the samples above the signal around it.
/// </summary>
public class MusicChangeTests
{
    [Theory]
    [InlineData("TesselEntry", TesselScene.Name)]
    [InlineData("ThreadleEntry", ThreadleScene.Name)]
    public void Entering_a_mode_crossfades_the_music_without_a_gap_or_a_step(string entry, string scene)
    {
        using var session = new SoundSession(effects: false);
        session.StartInHub();
        session.Run(5);
        var change = session.EnterMode(entry, scene);
        session.Run(6);

        var r = session.Recording;
        var around = r.Slice(change - 0.5, change + 2.5);
        var gap = around.LongestQuiet();
        var step = r.Slice(change - 0.05, change + 1.5).StepAboveLocalSignal();
        var before = r.Slice(change - 3, change - 0.05);
        var after = r.Slice(change + 1.5, change + 4);
        Console.WriteLine($"sound: into {scene}: longest quiet {gap * 1000:0} ms, largest step over the signal around it {step:+0.0000;-0.0000}, " +
            $"level before {before.RmsDb():0.0} dB, during {r.Slice(change, change + 1).RmsDb():0.0} dB, after {after.RmsDb():0.0} dB");
        Assert.True(gap <= 0.03, $"{gap * 1000:0} ms of silence entering {scene}");
        Assert.True(step <= 0, $"a step {step} above the signal around it at the change");
        Assert.True(before.RmsDb() > -45 && after.RmsDb() > -45, "music is playing on both sides");
    }

    [Fact]
    public void A_score_is_kept_only_while_its_scene_plays_it()
    {
        using var session = new SoundSession(effects: false);
        session.StartInHub();
        var manager = Game.Get<SoundManager>();
        string Kept() => string.Join(",", manager.soundInfos.Where(s => s.AudioClip?.Generator is BackgroundScore { IsKept: true }).Select(s => s.id));
        Assert.Equal("music-hub", Kept());

        session.EnterMode("TesselEntry", TesselScene.Name);
        session.Run(0.5);
        Assert.Equal("music-hub,music-tessel", Kept()); // crossfading
        session.Run(1.0);
        Assert.Equal("music-tessel", Kept());

        manager.SetSoundTypeOnOff(SoundType.Music, false);
        session.Run(1.5);
        Assert.Equal("", Kept());
        Assert.True(session.Recording.Slice(session.Now - 0.3, session.Now).RmsDb() < -90, "the music faded out");
        manager.SetSoundTypeOnOff(SoundType.Music, true);
        // Switched on, the score is written on a worker while the game goes on (here, faster than it).
        Assert.True(((BackgroundScore)manager.GetSoundInfo("music-tessel")!.AudioClip!.Generator!).WaitUntilReady(TimeSpan.FromSeconds(20)));
        session.Run(2);
        Assert.Equal("music-tessel", Kept());
        Assert.True(session.Recording.Slice(session.Now - 0.5, session.Now).RmsDb() > -45, "the music came back");
    }
}
