using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Board;

/// <summary>A bundle page became current (the bundle page says so as it starts, and on every page turn).</summary>
public readonly record struct BundleSelected(BundleInfo Bundle);

/// <summary>An unlocked pack was chosen: its level list is about to be shown.</summary>
public readonly record struct PackSelected(PackInfo Pack);

/// <summary>A level was started on the board.</summary>
public readonly record struct LevelStarted(LevelData Level);

/// <summary>
/// The last line completed the level, told 1.5 seconds after the solving move: the level's move
/// count and its key, so that a receiver can tell it from a level started since.
/// </summary>
public readonly record struct LevelSolved(int Moves, string LevelKey);
