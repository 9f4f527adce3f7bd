// The game keeps single instances in statics (the bus hub, the frame clock, the entry object), so tests that build
// an app must not run at the same time. Every test class without a [Collection] lands in the one assembly-wide
// collection and runs strictly one test at a time, as a new in-process test class does by default.
//
// A class that only starts the built game as separate processes (and touches no game statics in the test process:
// temp folders, a prefs file of its own, the pure solver) names a collection of its own with
// [Collection(nameof(ThatClass))] and runs beside the others. GameProcess.Run bounds how many games run at once, and
// RealWindow gives the display alone to the tests that focus a window or send it real keys and clicks, so the
// thread count here only has to exceed the number of collections: none of them ever waits for a thread.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, MaxParallelThreads = 32)]
