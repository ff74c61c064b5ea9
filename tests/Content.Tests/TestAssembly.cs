// The game's static counters (combo, attempts, reward, lives) and the camera shaker's Instance are
// process-wide, as in the game itself, so scenes of different tests must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
