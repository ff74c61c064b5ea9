// The game's static counters (lives, combo, attempts) are process-wide, as in the game itself, so the
// scenes of different tests must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
