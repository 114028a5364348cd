using System.Numerics;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Audio;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Scenes;
using Gallimore.Services.Sound;
using Gallimore.Services.Sound.Synthesis;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Screens;

namespace Gallimore.Tests.Services.Sound.Listening;

/// <summary>
/// The whole game on a headless host with the real mixer, everything it plays kept in a
/// <see cref="Recording"/>: the shipped scenes, sounds and music, played by the pointer the
/// way a player would. Sample n of the recording is game time n / 48000 s.
/// </summary>
public sealed class SoundSession : IDisposable
{
    private readonly CaptureLogSink log = new();

    /// <param name="music">The music switch, as the profile file holds it.</param>
    /// <param name="effects">The effects switch, as the profile file holds it.</param>
    public SoundSession(bool music = true, bool effects = true)
    {
        ContentRoot.Use(null);
        LevelRecords.UseContentFolder();
        var switches = $"\"is_music_on\":{(music ? "true" : "false")},\"is_sound_effects_on\":{(effects ? "true" : "false")}";
        Files.WriteAllText(Files.DataPath + "/InfoPlayer.json", "{\"sound_manager\":{" + switches + "}}");
        Host = new HeadlessHost(540, 960, files: Files);
        Mixer = new AudioMixer(Host.Runtime.Clock);
        Mixer.AddSink(Recording);
        Host.Runtime.SetService<IAudioBackend>(Mixer);
        GameBootstrap.Configure(Host.Runtime, new GameOptions { KeepLog = true });
        Gallimore.Frame.Storage.DayAction.Record(TesselScene.DAILY_GIFT_ACTION); // today's gift already taken
    }

    public HeadlessHost Host { get; }
    public AudioMixer Mixer { get; }
    public Recording Recording { get; } = new();
    public MemoryPersistentFiles Files { get; } = new();

    /// <summary>Game time now, in seconds.</summary>
    public double Now => Host.Runtime.Clock.Time;

    public string Scene => Host.Runtime.Scenes.ActiveSceneName;

    /// <summary>Runs <paramref name="seconds"/> of game time and brings the recording up to date.</summary>
    public void Run(double seconds)
    {
        var end = Now + seconds - 1e-6;
        while (Now < end) Frame();
        Mixer.Update();
    }

    // A frame, after any score being written is done: the game's clock here runs far faster than
    // a worker writes, where a player's runs at the pace of the wall (a score takes a frame or two).
    private void Frame()
    {
        if ((Game.Find<SoundManager>() != null))
            foreach (var info in Game.Get<SoundManager>().soundInfos)
                if (info.AudioClip?.Generator is BackgroundScore { IsKept: true, IsReady: false } score) score.WaitUntilReady(TimeSpan.FromSeconds(30));
        Host.Frame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails with <paramref name="what"/> after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, string what, double seconds = 10)
    {
        var end = Now + seconds;
        while (!done())
        {
            if (Now > end) throw new Xunit.Sdk.XunitException($"{what} did not happen within {seconds} s of game time (at {Now:0.00} s, scene {Scene})");
            Frame();
        }
        Mixer.Update();
    }

    public GameObject? FindActive(string name) => Host.Runtime.Objects.FindByName(name);

    /// <summary>A click on the centre of the active object <paramref name="name"/> (under <paramref name="parent"/>, if given).</summary>
    public void Click(string name, string? parent = null)
    {
        var target = parent == null ? FindActive(name) : FindActive(parent)?.Transform.Find(name)?.GameObject;
        Click(target ?? throw new Xunit.Sdk.XunitException($"no active object '{name}' in scene {Scene}"));
    }

    public void Click(GameObject target) =>
        Host.Click(UiGeometry.ScreenCenter(target) ?? throw new Xunit.Sdk.XunitException($"{target.Name} is not on screen"));

    /// <summary>The hub, settled, with its music playing.</summary>
    public void StartInHub()
    {
        Host.LoadScene(HubScene.Name);
        Run(0.5);
    }

    /// <summary>From the hub, the mode entry's play button; returns the game time of the click.</summary>
    public double EnterMode(string entry, string scene)
    {
        var at = Now;
        Click("PlayButton", entry);
        RunUntil(() => Scene == scene, "the mode to open");
        return at;
    }

    /// <summary>The on-screen back arrow (the back key where a screen has none) until the hub shows.</summary>
    public void BackToHub()
    {
        for (var i = 0; i < 8 && Scene != HubScene.Name; i++)
        {
            var back = new[] { "ScreenBackButton", "BackButton" }.Select(FindActive).FirstOrDefault(b => b != null && UiGeometry.ScreenCenter(b) != null);
            if (back != null) Click(back);
            else Host.PressBack();
            Run(0.7);
        }
        Assert.Equal(HubScene.Name, Scene);
        Run(0.5);
    }

    // ---- Tessel ----------------------------------------------------------------------------

    /// <summary>World 1, level <paramref name="level"/> from the selection screens, by clicks; waits for the board.</summary>
    public void OpenTesselLevel(int level)
    {
        RunUntil(() => Game.Find<ScreenManager>()?.CurrentScreenId == "SelectWorld", "the world screen");
        Run(0.4);
        Click("World_1");
        RunUntil(() => Game.Find<ScreenManager>()?.CurrentScreenId == "SelectLevel", "the level screen");
        Run(0.4);
        Click("Level_" + level);
        RunUntil(() => Game.Find<ScreenManager>()?.CurrentScreenId == TesselFlow.MAIN_SCREEN && Game.Find<TileRegion>()?.pieces.Count > 0, "the board");
        Run(1.0);
    }

    /// <summary>Drops each piece on its place with the pointer (the first one once beside the board first, so it flies back).</summary>
    public void SolveTessel(bool missOnce = true)
    {
        var region = Game.Get<TileRegion>();
        var camera = Camera.Main!;
        Vector2 Pixel(Vector3 world) => camera.WorldToScreen(world);
        void Drop(Piece piece, Vector3? anchor)
        {
            var from = Pixel(piece.tileCenter!.Transform.Position);
            Host.PointerDown(from);
            Run(0.1);
            // No place: let go just above the tray, where the piece fits nowhere.
            var to = anchor is { } a ? Pixel(a - piece.beginPosition - piece.upDelta + piece.beginTouchPosition) : from - new Vector2(0, 60);
            for (var i = 1; i <= 20; i++) Host.PointerMove(Vector2.Lerp(from, to, i / 20f));
            Host.PointerUp(to);
            Run(1.2);
        }
        var pieces = region.pieces.Where(p => !p.isExtra).ToList();
        if (missOnce) Drop(pieces[0], null);
        foreach (var piece in pieces) Drop(piece, region.slots[piece.center].Transform.Position);
    }

    // ---- Threadle ---------------------------------------------------------------------------

    /// <summary>A level of the first pack, started as its list item would, its board shown.</summary>
    public void OpenThreadleLevel(int index)
    {
        RunUntil(() => Game.Find<ThreadleFlow>() != null && Game.Find<ScreenManager>()?.CurrentScreenId is not null, "the Threadle screens");
        var manager = Game.Get<ThreadleFlow>();
        var pack = manager.BundleInfos[0].packInfos[0];
        manager.StartLevel(pack, pack.Levels[index]);
        Run(1.0);
    }

    /// <summary>Draws every line of the board's solution with the pointer, <paramref name="framesPerCell"/> frames a cell.</summary>
    public void SolveThreadle(int framesPerCell = 5)
    {
        var grid = Game.Get<ThreadleFlow>().gameGrid;
        foreach (var line in grid.currentLevelData!.LinePositions)
        {
            Host.PointerDown(grid.CellScreenPosition(line[0]));
            foreach (var cell in line.Skip(1))
                for (var f = 0; f < framesPerCell; f++) Host.PointerMove(grid.CellScreenPosition(cell));
            Host.PointerUp(grid.CellScreenPosition(line[^1]));
            Run(0.4);
        }
    }

    // ---- Both modes -----------------------------------------------------------------------

    /// <summary>Waits for the level-complete popup and clicks its way on (after the star, the bar and any gift).</summary>
    public void NextFromLevelComplete()
    {
        RunUntil(() => Game.Find<PopupManager>()?.GetPopupById("level_complete")?.state == PopupState.Shown, "the level-complete popup", 15);
        for (var t = 0.0; t < 15; t += 0.1)
        {
            var popup = Game.Get<PopupManager>().GetPopupById("level_complete")!;
            var next = popup.GameObject.GetComponentsInChildren<Button>().Where(b => b.IsInteractable())
                .FirstOrDefault(b => b.GetComponent<ControlId>()?.id is "dismiss" or "next" || b.Label?.Contains("Next", StringComparison.OrdinalIgnoreCase) == true);
            if (next != null && t > 3)
            {
                Click(next.GameObject);
                Run(1.5);
                return;
            }
            Run(0.1);
        }
        throw new Xunit.Sdk.XunitException("the level-complete popup offers no way on");
    }

    /// <summary>
    /// The scripted session, a player's first minutes: the hub and its settings popup, two Tessel
    /// levels won (one piece dropped beside the board first), back to the hub, two Threadle levels
    /// drawn and won, back to the hub. About 100 s of game time.
    /// </summary>
    public void PlayScript()
    {
        StartInHub();
        Run(4);
        Click("SettingsButton");
        Run(1.5);
        Click("Done");
        Run(1);
        Game.Get<PlayerProfile>().LevelTessel.Value = 1; // past the tutorial
        EnterMode("TesselEntry", TesselScene.Name);
        OpenTesselLevel(1);
        SolveTessel();
        NextFromLevelComplete();
        RunUntil(() => Game.Find<TileRegion>()?.pieces.Count > 0 && !Game.Get<TesselFlow>().LevelCompleted, "the next board", 5);
        Run(1);
        SolveTessel(missOnce: false);
        NextFromLevelComplete();
        BackToHub();
        Run(2);
        EnterMode("ThreadleEntry", ThreadleScene.Name);
        Run(1);
        OpenThreadleLevel(1);
        SolveThreadle();
        NextFromLevelComplete();
        OpenThreadleLevel(2);
        SolveThreadle();
        NextFromLevelComplete();
        BackToHub();
        Run(3);
    }

    public void Dispose()
    {
        Mixer.Sync();
        log.Dispose();
        Host.Dispose();
        Mixer.Dispose();
        Log.Enabled = true;
        LevelRecords.UseContentFolder();
        LoggedErrors.Check();
    }
}
