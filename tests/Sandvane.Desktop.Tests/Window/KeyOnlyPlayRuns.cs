namespace Sandvane.Desktop.Tests.Window;

/// <summary>Two whole games in windows: run on their own, so the other window tests keep their pace on a loaded machine.</summary>
[CollectionDefinition(nameof(KeyOnlyPlayTests), DisableParallelization = true)]
public sealed class KeyOnlyPlayRuns;
