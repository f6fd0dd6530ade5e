// The in-process screenshot test boots the game's process-wide world; tests that share it must not run beside it.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
