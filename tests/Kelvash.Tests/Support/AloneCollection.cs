namespace Kelvash.Tests.Support;

/// <summary>The tests that find the game's window, focus it or send it real keys and clicks.</summary>
[CollectionDefinition(RealWindow.AloneCollection)]
public sealed class AloneCollection : ICollectionFixture<RealWindow.FirstTurns>;
