// The game keeps single instances in statics (the bus hub, the frame clock, the entry object),
// so tests that build an app must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
