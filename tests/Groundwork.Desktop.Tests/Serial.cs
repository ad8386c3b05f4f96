// These tests start the game as a process and set its environment (data and state folders) on this one: one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
