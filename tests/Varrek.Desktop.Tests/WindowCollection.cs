namespace Varrek.Desktop.Tests;

/// <summary>Window runs share one display and run one after another.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture> { }
