// Scenes share the game's process-wide counters (lives, combo, attempts, the camera shaker), so no two
// tests of this assembly may run a scene at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
