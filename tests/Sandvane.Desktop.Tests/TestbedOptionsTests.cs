/*
 * Checks that the testbed's parser takes its own switches, hands the others on for the host's
 * parser and refuses bad combinations, and that the host's assembly has no showcase or benchmark
 * namespaces.
 */
using Sandvane.Testbed;

namespace Sandvane.Desktop.Tests;

public sealed class TestbedOptionsTests
{
    [Fact]
    public void The_testbed_takes_its_own_switches_and_leaves_the_rest_to_the_host()
    {
        var (o, error) = TestbedOptions.Parse(new[] { "--frames", "10", "--render-bench", "static", "--quality", "2" });
        Assert.Null(error);
        Assert.Equal("static", o!.RenderBench);
        Assert.False(o.Showcase);
        Assert.Equal(new[] { "--frames", "10", "--quality", "2" }, o.HostArgs);
        // The leftovers go through the host's real parser, so a switch parted from its value would
        // show here: "--quality" must still be followed by "2".
        var (host, hostError) = HostOptions.Parse(o.HostArgs);
        Assert.Null(hostError);
        Assert.Equal(2, host!.Quality);
    }

    [Theory]
    [InlineData("--render-bench", "fast")]
    [InlineData("--render-bench")]
    [InlineData("--showcase", "--render-bench", "bare")]
    [InlineData("--races", "5")]
    [InlineData("--race-bench", "--races", "0")]
    [InlineData("--race-bench", "--races")]
    [InlineData("--race-bench", "--whole-race", "--races", "2")]
    public void Bad_testbed_command_lines_are_refused_with_a_reason(params string[] args)
    {
        var (o, error) = TestbedOptions.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void The_game_executable_holds_no_test_scene_or_benchmark()
    {
        // Matches on namespace text, case-sensitively, so a type is caught by where it is
        // declared, not by its own name; types without a namespace are passed over.
        var stray = typeof(DesktopHost).Assembly.GetTypes()
            .Where(t => t.Namespace is { } ns && (ns.Contains("Showcase") || ns.Contains("Benchmark")))
            .Select(t => t.FullName).ToList();
        Assert.Empty(stray);
    }
}
