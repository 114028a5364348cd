/*
 * Drives the whole game on a headless host and counts the sounds that start when a control is
 * pressed. Places maps each row's name to the steps that reach it from a fresh game, built from
 * helpers that stack: the hub, then a mode, then a board, then a solved level and its popup. The
 * main test visits a place once to list its controls by path, then once more in a new game for
 * each path, and compares the sound starts before and after the click. Two further tests cover the
 * submit key on cards and the effects switch, the latter by measuring recorded audio.
 */
using System.Numerics;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Audio;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Scenes;
using Gallimore.Services.Sound;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Threadle;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Screens;

namespace Gallimore.Tests.Services.Sound;

/// <summary>
/// One click per press, for every control the player can press: each place of the hub and
/// both modes (a row of the table) is reached from a fresh start, every button and switch that
/// shows there and takes the pointer is found, and each is clicked with the pointer in a game of
/// its own; the control's press sound must start exactly once. Rows of repeated items (sixty
/// level buttons) try the first two of each kind.
/// </summary>
public class PressSoundTests
{
    /// <summary>A game on a headless host whose sound starts are recorded.</summary>
    private sealed class Game : IDisposable
    {
        private readonly CaptureLogSink log = new();

        public Game(bool effects = true)
        {
            ContentRoot.Use(null);
            LevelRecords.UseContentFolder();
            // Written before the host is made with these files, so the switch states are already
            // in storage when the game starts.
            if (!effects) Files.WriteAllText(Files.DataPath + "/InfoPlayer.json", """{"sound_manager":{"is_music_on":true,"is_sound_effects_on":false}}""");
            Host = new HeadlessHost(540, 960, files: Files);
            Sound = new SilentAudioBackend(Host.Runtime.Clock);
            // Registered before GameBootstrap.Configure, so the game is set up with the backend
            // whose Started list the tests count.
            Host.Runtime.SetService<IAudioBackend>(Sound);
            GameBootstrap.Configure(Host.Runtime, new GameOptions { KeepLog = true });
            Gallimore.Frame.Storage.DayAction.Record(TesselScene.DAILY_GIFT_ACTION);
        }

        public readonly MemoryPersistentFiles Files = new();
        public HeadlessHost Host { get; }
        public SilentAudioBackend Sound { get; }

        public void Run(double seconds) => Host.RunFor((float)seconds);

        public GameObject Find(string name) => Host.Runtime.Objects.FindByName(name) ?? throw new Xunit.Sdk.XunitException($"no active '{name}'");

        public void Click(string name) => Click(Find(name));

        /// <summary>
        /// The click goes to a point on the screen, not to the object, so whatever lies on top at
        /// the target's centre receives it. Pressable leaves out controls that are covered there.
        /// </summary>
        public void Click(GameObject target) => Host.Click(UiGeometry.ScreenCenter(target) ?? throw new Xunit.Sdk.XunitException($"{target.Name} is off screen"));

        /// <summary>
        /// The log switch and the level records are static and outlive this game, so they are put
        /// back for the next one. The error check comes last, so that a throw from it can't skip
        /// the rest of the clean-up.
        /// </summary>
        public void Dispose()
        {
            log.Dispose();
            Host.Dispose();
            Log.Enabled = true;
            LevelRecords.UseContentFolder();
            LoggedErrors.Check();
        }
    }

    // How each row's place is reached from a fresh game.
    private static readonly Dictionary<string, Action<Game>> Places = new()
    {
        ["hub: play"] = g => Hub(g),
        ["hub: missions"] = g => { Hub(g); g.Click("Tab_Missions"); g.Run(0.8); },
        ["hub: shop"] = g => { Hub(g); g.Click("Tab_Shop"); g.Run(0.8); },
        ["hub: profile"] = g => { Hub(g); g.Click("Tab_Profile"); g.Run(0.8); },
        ["hub: settings"] = g => { Hub(g); g.Click("SettingsButton"); g.Run(0.8); },
        ["hub: purchase card"] = g => { Hub(g); g.Click("Tab_Shop"); g.Run(0.8); g.Click("BuyButton"); g.Run(0.8); },
        ["hub: sign-in card"] = g => { Hub(g); g.Click("Tab_Profile"); g.Run(0.8); g.Click("ConnectButton"); g.Run(0.8); },
        ["hub: advert"] = g => { Hub(g); g.Click("Tab_Profile"); g.Run(0.8); g.Click("WatchAdButton"); g.Run(1.5); },
        ["hub: daily reward"] = g => { Hub(g); g.Click("Tab_Profile"); g.Run(0.8); g.Click("DailyRewardButton"); g.Run(0.8); },
        ["tessel: worlds"] = g => Tessel(g),
        ["tessel: levels"] = g => { Tessel(g); g.Click("World_1"); g.Run(0.8); },
        ["tessel: board"] = g => TesselBoard(g),
        ["tessel: pause"] = g => { TesselBoard(g); g.Click("Pause"); g.Run(0.8); },
        ["tessel: level complete"] = g => { TesselBoard(g); SolveTessel(g); UntilPopupTakesClicks(g); },
        ["tessel: level complete, no level-up"] = g => { TesselBoard(g, level: 5); SolveTessel(g); UntilPopupTakesClicks(g); },
        ["threadle: packs"] = g => Threadle(g),
        ["threadle: levels"] = g => { Threadle(g); g.Click(g.Host.Runtime.Objects.FindAll<PackListItem>().First().GameObject); g.Run(0.8); },
        ["threadle: board"] = g => ThreadleBoard(g),
        ["threadle: level complete"] = g => { ThreadleBoard(g); SolveThreadle(g); UntilPopupTakesClicks(g); },
        ["threadle: level complete, no level-up"] = g => { ThreadleBoard(g, level: 5); SolveThreadle(g); UntilPopupTakesClicks(g); },
    };

    /// <param name="level">The profile's level: at 1 the first win levels up (a gift), above it not.</param>
    private static void Hub(Game g, int level = 1)
    {
        g.Host.LoadScene(HubScene.Name);
        g.Run(0.8);
        // Set once the scene has loaded and run, so every route starts from the same progress and
        // the same 500 coins, whatever the profile held before.
        Gallimore.Tests.Game.Get<PlayerProfile>().LevelTessel.Value = 1;
        Gallimore.Tests.Game.Get<PlayerProfile>().Coins.Value = 500;
        Gallimore.Tests.Game.Get<PlayerProfile>().Level.Value = level;
    }

    private static void Tessel(Game g, int level = 1)
    {
        Hub(g, level);
        // The button is looked up inside its own entry, because the Threadle entry has a
        // PlayButton too and a search of the whole scene by name could find the wrong one.
        g.Host.Click(UiGeometry.ScreenCenter(g.Find("TesselEntry").Transform.Find("PlayButton")!.GameObject)!.Value);
        g.Run(1.0);
    }

    /// <summary>
    /// The level passed on is the profile's, not the puzzle's: TesselBoard(g, level: 5) still opens
    /// Level_1.
    /// </summary>
    private static void TesselBoard(Game g, int level = 1)
    {
        Tessel(g, level);
        g.Click("World_1");
        g.Run(0.8);
        g.Click("Level_1");
        g.Run(1.5);
    }

    /// <summary>
    /// Needs the board open. Drags each piece that is not an extra into its slot with the pointer,
    /// as a player would, so the win comes through the game's own input handling.
    /// </summary>
    private static void SolveTessel(Game g)
    {
        var region = Gallimore.Tests.Game.Get<TileRegion>();
        var camera = Gallimore.Platform.Rendering.Camera.Main!;
        // ToList takes a copy, so the loop does not depend on the region's list staying unchanged
        // while pieces are dropped.
        foreach (var piece in region.pieces.Where(p => !p.isExtra).ToList())
        {
            var from = camera.WorldToScreen(piece.tileCenter!.Transform.Position);
            g.Host.PointerDown(from);
            // This is where the pointer must end, which is not the slot itself: the point at which
            // the piece's start, its upDelta and the pointer's travel add up to the slot. On one
            // axis, with slot 5, start 1, upDelta 0.5 and touch 1.2, the pointer ends at 4.7: it
            // travels 3.5, and 1 + 0.5 + 3.5 = 5. It is worked out after PointerDown because it
            // reads the touch that press began.
            var to = camera.WorldToScreen(region.slots[piece.center].Transform.Position - piece.beginPosition - piece.upDelta + piece.beginTouchPosition);
            // Ten even steps make a drag rather than a jump, and the last, at 10 / 10, lands
            // exactly on the target.
            for (var i = 1; i <= 10; i++) g.Host.PointerMove(Vector2.Lerp(from, to, i / 10f));
            g.Host.PointerUp(to);
            g.Run(1.0);
        }
        g.Run(6);
    }

    private static void Threadle(Game g, int level = 1)
    {
        Hub(g, level);
        g.Host.Click(UiGeometry.ScreenCenter(g.Find("ThreadleEntry").Transform.Find("PlayButton")!.GameObject)!.Value);
        g.Run(1.0);
    }

    /// <summary>
    /// Goes through the menu only as far as the mode, then starts the second level of the first
    /// pack directly on the flow, so it does not depend on the pack and level lists. As with
    /// Tessel, the level parameter is the profile's.
    /// </summary>
    private static void ThreadleBoard(Game g, int level = 1)
    {
        Threadle(g, level);
        var manager = Gallimore.Tests.Game.Get<ThreadleFlow>();
        var pack = manager.BundleInfos[0].packInfos[0];
        manager.StartLevel(pack, pack.Levels[1]);
        g.Run(1.0);
    }

    /// <summary>
    /// Needs a level running. Draws each line of the level's stored solution in one stroke: press
    /// on its first cell, move through the others in order, release on the last.
    /// </summary>
    private static void SolveThreadle(Game g)
    {
        var grid = Gallimore.Tests.Game.Get<ThreadleFlow>().gameGrid;
        foreach (var line in grid.currentLevelData!.LinePositions)
        {
            g.Host.PointerDown(grid.CellScreenPosition(line[0]));
            foreach (var cell in line.Skip(1)) g.Host.PointerMove(grid.CellScreenPosition(cell));
            g.Host.PointerUp(grid.CellScreenPosition(line[^1]));
        }
        g.Run(6);
    }

    // The level-complete popup's way on takes clicks once its star, bar and gift have played.
    private static void UntilPopupTakesClicks(Game g)
    {
        // Needs the popup to exist already, which is why both solvers run the game for six seconds
        // before they return.
        var popup = Gallimore.Tests.Game.Get<PopupManager>().GetPopupById("level_complete")!;
        // Counts only a button that is interactable now, known by its control id or, failing that,
        // by a label containing "Next" in any case.
        bool WayOn() => popup.GameObject.GetComponentsInChildren<Button>().Any(b => b.IsInteractable()
            && (b.GetComponent<ControlId>()?.id is "dismiss" or "next" || b.Label?.Contains("Next", StringComparison.OrdinalIgnoreCase) == true));
        // Waits at most 150 steps of 0.1 s, 15 seconds in all. Running out is not an error here:
        // the caller goes on with whatever the popup then shows.
        for (var t = 0; t < 150 && !WayOn(); t++) g.Run(0.1);
        g.Run(0.5);
    }

    /// <summary>
    /// One test case for each key of Places, so a place added there is tested without further
    /// change.
    /// </summary>
    public static TheoryData<string> Rows => new(Places.Keys);

    // The Tessel template's button click, a press sound of its own.
    private const string TemplateClick = "tessel-button";

    /// <summary>The path of an object from its root, which finds the same control in another game.</summary>
    private static string PathOf(GameObject o)
    {
        var names = new List<string>();
        // The sibling index tells apart objects of the same name: the second of two Items under a
        // root List gives "List#0/Item#1", if List is the first root. A path therefore matches
        // only if both games build their objects in the same order.
        for (var t = o.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name + "#" + t.SiblingIndex);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Interactable controls on screen whose centre the pointer reaches (nothing drawn over it).</summary>
    private static List<Selectable> Pressable(Game g) =>
        g.Host.Runtime.Objects.FindAll<Selectable>().Where(s => s.IsInteractable()).Where(s =>
        {
            // The limits are the size of the host's screen, 540 by 960, and must change with it.
            if (UiGeometry.ScreenCenter(s.GameObject) is not { } at || at.X < 0 || at.Y < 0 || at.X > 540 || at.Y > 960) return false;
            var hit = UiRaycaster.Raycast(g.Host.Runtime, at)?.GameObject;
            // The pointer often hits a label or an image inside a control, so the walk goes up to
            // the nearest Selectable. Only that one counts: a control nested in another takes the
            // press from the outer one.
            for (var t = hit?.Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Selectable>() is { } first) return first == s;
            return false;
        }).ToList();

    // One of each kind: the name without its digits, under the same parent.
    private static string Kind(Selectable s) => (s.Transform.Parent?.GameObject.Name ?? "") + "/" + new string(s.GameObject.Name.Where(c => !char.IsDigit(c)).ToArray());

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_control_of_a_place_clicks_once_when_pressed(string place)
    {
        // Holds paths rather than controls, because the controls belong to the first game, which
        // is disposed before any clicking starts.
        List<string> controls;
        using (var g = new Game())
        {
            Places[place](g);
            controls = Pressable(g).GroupBy(Kind).SelectMany(k => k.Take(2)).Select(s => PathOf(s.GameObject)).ToList();
        }
        // Without this, a place that was never reached would list nothing and pass.
        Assert.NotEmpty(controls);
        var wrong = new List<string>();
        foreach (var path in controls)
        {
            // A new game for each control, because a click may change the scene, spend coins or
            // close the card that the next control stands on.
            using var g = new Game();
            Places[place](g);
            var control = Pressable(g).FirstOrDefault(s => PathOf(s.GameObject) == path);
            // Noted rather than thrown, so that one run reports every control that fails.
            if (control == null) { wrong.Add($"{path}: not there again"); continue; }
            var id = control.GetComponent<ButtonSound>()?.soundId ?? ButtonSound.DefaultSoundId;
            // Reaching the place has already started sounds, so only those after this count belong
            // to the click.
            var before = g.Sound.Started.Count;
            g.Click(control.GameObject);
            g.Run(0.3);
            // The control's own sound, and no second press sound beside it (the template's click is one too).
            var clicks = g.Sound.Started.Skip(before).Count(s => s.Clip == id || s.Clip is ButtonSound.DefaultSoundId or TemplateClick);
            Console.WriteLine($"sound: {place}: {control.GameObject.Name} ({path}) played '{id}' {clicks} time(s)");
            // Zero means a silent control, and two a doubled click, such as a control with its own
            // sound that also starts the default one.
            if (clicks != 1) wrong.Add($"{control.GameObject.Name} ({path}): '{id}' {clicks} times");
        }
        Assert.True(wrong.Count == 0, $"{place}: controls that did not click exactly once:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// Each name must be a key of Places, or the lookup throws.
    /// </summary>
    [Theory]
    [InlineData("hub: purchase card")]
    [InlineData("hub: sign-in card")]
    [InlineData("hub: daily reward")]
    [InlineData("tessel: level complete, no level-up")]
    [InlineData("threadle: level complete, no level-up")]
    public void Enter_on_a_card_clicks_once_as_its_main_button_does(string place)
    {
        using var g = new Game();
        Places[place](g);
        var before = g.Sound.Started.Count;
        // The submit is only queued here; the frame that follows gives the game its turn to read
        // it before the count is taken.
        g.Host.Runtime.Input.QueueSubmit();
        g.Host.Frame();
        g.Run(0.3);
        Assert.Equal(1, g.Sound.Started.Skip(before).Count(s => s.Clip == ButtonSound.DefaultSoundId));
    }

    [Fact]
    public void The_effects_switch_clicks_in_full_both_when_it_switches_effects_off_and_on()
    {
        // Music is off so that the levels measured below come from effects alone.
        using var session = new Listening.SoundSession(music: false);
        session.StartInHub();
        session.Click("SettingsButton");
        session.Run(1);
        var manager = Gallimore.Tests.Game.Get<SoundManager>();

        (double At, double Db) Press()
        {
            // Read before the click, so the slice covers the first 100 ms from the press.
            var at = session.Now;
            session.Click("SoundToggle");
            session.Run(0.5);
            return (at, session.Recording.Slice(at, at + 0.1).RmsDb());
        }
        // The order matters: effects start switched on, so the first press switches them off and
        // the second on again.
        var off = Press();
        Assert.False(manager.IsSoundEffectsOn);
        var on = Press();
        Assert.True(manager.IsSoundEffectsOn);

        Console.WriteLine($"sound: the effects switch's click: {off.Db:0.0} dB switching off, {on.Db:0.0} dB switching on");
        Assert.True(on.Db > -45, "switching effects on made no click");
        // The click that switched effects off is the same click, not a tick cut short.
        Assert.InRange(off.Db - on.Db, -1, 1);
        // Starts 0.1 s after the first press, to leave out its click, and ends where the second
        // begins: about 0.4 s that must be silent.
        Assert.True(session.Recording.Slice(off.At + 0.1, on.At).RmsDb() < -90, "something sounded while effects were off");
    }
}
