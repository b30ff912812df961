using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>
/// Tests that look at the log, or reset it, run on their own: the log is one static for the whole process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "Log";
}
