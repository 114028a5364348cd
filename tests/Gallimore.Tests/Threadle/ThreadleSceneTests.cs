/*
 * Plays the board in the headless scene as a player would, with pointer strokes, popup clicks and
 * keys, and checks what the grid shows and stores. Start loads the scene on the bundle page, Play
 * opens a level and waits for its board, and Draw sends one stroke along a path of cells. Whether
 * the tutorial runs depends on the profile: a bare Start leaves LevelThreadle at 0 and turns it
 * on, while a higher value turns it off. Time moves only when the host runs frames, so fades,
 * delays and advice need an explicit RunFor before they are checked.
 */
using System.Numerics;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Records;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Logging;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Threadle;
using Gallimore.Threadle.Daily;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;
using Gallimore.Threadle.Screens;

namespace Gallimore.Tests.Threadle;

/// <summary>The board inside the Threadle scene: reached from the bundle page, played with the pointer.</summary>
public sealed class ThreadleSceneTests : IDisposable
{
    private readonly ThreadleSceneFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_new_player_opens_on_the_bundle_page_and_meets_the_tutorial_on_its_level()
    {
        f.Start();
        Assert.Equal("bundles", f.CurrentScreen);
        // Start has already let the screens settle, so a board that is active here would lie over
        // the bundle page for good and not just during a fade.
        Assert.False(f.Grid.GameObject.ActiveSelf, "no board over the bundle page");

        f.Play("pack_a", 0);
        Assert.Equal("game", f.CurrentScreen);
        Assert.Equal("scene_tutorial", f.Manager.ActiveLevelData!.Id);
        Assert.True(f.Grid.tutorial);
        Assert.True(f.Grid.GameObject.ActiveInHierarchy);
        Assert.True(f.Grid.handleTutorial!.ActiveInHierarchy, "the hand shows the first step");
    }

    [Fact]
    public void A_wrong_move_in_the_tutorial_is_told_over_the_board()
    {
        f.Start();
        f.Play("pack_a", 0);
        var advice = f.Host.Runtime.Objects.Find<Gallimore.Frame.Tutorial.TutorialAdvice>()!;
        // Nothing may be showing before the first mistake, or the checks below could pass on older
        // advice.
        Assert.Null(advice.Showing);
        // A press away from the step's first dot.
        var cell = f.Grid.CellScreenPosition(new CellPos(2, 2));
        f.Host.PointerDown(cell);
        f.Host.PointerUp(cell);
        // The first step starts at (0,0), so a press on (2,2) gets the advice about where to
        // start.
        Assert.Equal(GameGrid.ADVICE_START, advice.Showing);
        // A stroke from the right dot along the wrong way.
        f.Draw(BoardFixture.Path("0,0 0,1 1,1"));
        // The stroke starts on the right dot but turns from (0,1) to (1,1), where the step goes on
        // to (0,2). The advice is now the one about the path, and it replaces the earlier one
        // without waiting for it to fade.
        Assert.Equal(GameGrid.ADVICE_PATH, advice.Showing);
        // The advice goes by itself once its shown time and its fade have both passed; the extra
        // 0.1 s carries the clock beyond the end.
        f.Host.RunFor(Gallimore.Frame.Tutorial.TutorialAdvice.SHOWN_SECONDS + Gallimore.Frame.Tutorial.TutorialAdvice.FADE_SECONDS + 0.1f);
        Assert.Null(advice.Showing);
    }

    [Fact]
    public void Drawing_every_tutorial_step_solves_the_level_the_popup_opens_and_next_goes_on()
    {
        f.Start();
        f.Play("pack_a", 0);
        foreach (var step in f.Grid.tutorialData.ToList())
        {
            f.Draw(step.cellPos);
            // The pause gives the board time in play, which the best time below is measured from.
            f.Host.RunFor(0.3f);
        }
        Assert.False(f.Grid.tutorial);
        Assert.True(f.Grid.IsLevelCompleted);
        // The popup opens only after the completion delay, so the clock has to run on before the
        // profile, the log and the popup are read.
        f.Host.RunFor(1.6f);
        Assert.Equal(1, f.Profile.LevelThreadle.Value);
        Assert.Contains(f.Log.Messages(LogLevel.Info), m => m.Contains("Level 'scene_tutorial' solved in 3 moves"));
        // The solve keeps its moves and the time the board was in play (the three strokes' pauses, not the fade).
        var times = Game.Get<PlayRecords>().statistics.Level(ThreadleDaily.MODE, "scene_tutorial")!;
        Assert.Equal(new[] { 3, 1 }, new[] { times.LastMoves, times.Solves });
        // Two pauses of 0.3 s come before the solving stroke, so at least 500 ms must be counted.
        // The ceiling of 1600 ms leaves out the wait after the solve, which alone would take the
        // time past it.
        Assert.InRange(times.BestMilliseconds, 500, 1600);
        Assert.Equal("5x5", times.Size);
        var popup = Game.Get<PopupManager>().GetPopupById("level_complete")!;
        Assert.NotEqual(PopupState.Hidden, popup.state);

        f.ClickPopupNext();
        f.Host.RunFor(0.6f);
        Assert.Equal("level_a2", f.Manager.ActiveLevelData!.Id);
        // The collider has to be enabled again for the new level, or the board would show but take
        // no presses.
        Assert.True(f.Grid.boxCollider!.Enabled);
        Assert.True(f.Grid.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_returning_player_gets_no_tutorial()
    {
        f.Start(levelThreadle: 4);
        // This is the tutorial's own level, so the profile's 4 is what keeps the tutorial and its
        // hand away.
        f.Play("pack_a", 0);
        Assert.False(f.Grid.tutorial);
        Assert.False(f.Grid.handleTutorial!.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_runs_only_on_its_own_level()
    {
        using var open = new ThreadleSceneFixture("""{ "unlockAllLevels": true }""");
        open.Start();
        // The tutorial is already on once the scene has loaded, before a level is chosen. Starting
        // another level has to switch it off.
        Assert.True(open.Grid.tutorial);
        open.Play("pack_a", 3);
        Assert.False(open.Grid.tutorial, "a new player starting elsewhere draws freely");
        Assert.False(open.Grid.handleTutorial!.ActiveSelf);
        open.Host.RunFor(3f);
        Assert.False(open.Grid.handleTutorial!.ActiveSelf, "no scheduled demonstration brings the hand back");
    }

    [Fact]
    public void Dev_keys_change_levels_hint_undo_and_reset()
    {
        // The host is configured a second time with Dev on, and this has to come before the scene
        // is loaded.
        Gallimore.Scenes.GameBootstrap.Configure(f.Host.Runtime, new Gallimore.Scenes.GameOptions { KeepLog = true, Dev = true });
        f.Start(levelThreadle: 1);
        f.Play("pack_a", 0);
        // A queued key takes effect when a frame runs, so each key press is followed by one.
        void Key(string k) { f.Host.Runtime.Input.QueueKey(k); f.Host.Frame(); }

        Key("N");
        Assert.Equal("level_a2", f.Manager.ActiveLevelData!.Id);
        // The active level changes within the key's frame, but the next key waits until the new
        // board shows.
        f.Host.RunFor(0.6f);
        Key("P");
        f.Host.RunFor(0.6f);
        Assert.Equal("scene_tutorial", f.Manager.ActiveLevelData!.Id);
        Key("H");
        // The same save object is kept through the undo and the reset below, so its counts show
        // what those keys leave in it.
        var save = f.Grid.currentLevelSaveData!;
        Assert.Single(save.hintLineIndices);
        Assert.Equal(1, save.numMoves);
        Key("U");
        // Undo takes the hinted line off the board, leaving each line with just its two end dots.
        Assert.All(f.Grid.placedLines, l => Assert.Equal(2, l.lineSegments.Count));
        Key("H");
        Key("R");
        // Two hints and two moves remain after the undo and the reset, so neither key takes back a
        // hint already given or a move already counted.
        Assert.Equal(2, save.hintLineIndices.Count);
        Assert.Equal(2, save.numMoves);
    }

    [Fact]
    public void A_level_left_half_drawn_comes_back_as_it_was_within_the_session()
    {
        f.Start(levelThreadle: 1);
        f.Play("pack_a", 0);
        var line = f.Manager.ActiveLevelData!.LinePositions[0];
        f.Draw(line.Take(3).ToList());
        f.Play("pack_a", 1);
        f.Play("pack_a", 0);
        // The line comes back as its three drawn cells, (0,0), (0,1) and (0,2), followed by its
        // far dot (0,4), which stays in the line's segments although the stroke never reached it.
        Assert.Equal(line.Take(3).Select(p => p.ToString()).Append(line[^1].ToString()),
            f.Grid.placedLines[0].lineSegments.Select(s => s.cellPos.ToString()));
    }

    [Fact]
    public void The_cells_describe_themselves_for_the_inspection_channel()
    {
        f.Start(levelThreadle: 1);
        f.Play("pack_a", 0);
        var fields = new Dictionary<string, object?>();
        f.Grid.Describe(fields);
        var lines = (IList<Dictionary<string, object?>>)fields["lines"]!;
        Assert.Equal(3, lines.Count);
        // On an untouched board a line's "cells" are just its two dots, while "solution" lists the
        // full path of five cells.
        Assert.Equal(new[] { new[] { 0, 0 }, new[] { 0, 4 } }, (IEnumerable<int[]>)lines[0]["cells"]!);
        Assert.Equal(5, ((IEnumerable<int[]>)lines[0]["solution"]!).Count());

        var cellFields = new Dictionary<string, object?>();
        f.Grid.CellAt(new CellPos(0, 4)).Describe(cellFields);
        Assert.Equal(0, cellFields["row"]);
        Assert.Equal(4, cellFields["col"]);
        Assert.Equal(0, cellFields["value"]);
        Assert.Equal(0, cellFields["lineIndex"]);
        // The dictionary is emptied first, so a line index left over from the previous cell cannot
        // be read. Reading a missing key would throw, so a cell on no line has to write
        // "lineIndex" with null.
        cellFields.Clear();
        f.Grid.CellAt(new CellPos(2, 2)).Describe(cellFields);
        Assert.Null(cellFields["lineIndex"]);
    }

    [Fact]
    public void A_press_over_the_top_bar_never_reaches_the_board()
    {
        f.Start(levelThreadle: 1);
        f.Play("pack_a", 0);
        var back = f.Host.Runtime.Objects.FindByName("ScreenBackButton")!;
        var centre = UiGeometry.ScreenCenter(back)!.Value;
        f.Host.PointerDown(centre);
        // Checked while the pointer is still down, because after the release the flag would be
        // false in any case.
        Assert.False(f.Grid.isPointerActive);
        f.Host.PointerUp(centre + new Vector2(0, 1));
    }
}
