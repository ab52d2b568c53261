namespace Cubeclear.Server.Tests.Support;

/// <summary>Tests that must not run beside the others.</summary>
[CollectionDefinition(WriteAheadLogTests.Alone, DisableParallelization = true)]
public sealed class RunAlone;
