using System.Reflection;

namespace Sandvane.Desktop.Tests;

public sealed class CodeWarmupTests
{
    [Fact]
    public void The_warm_up_prepares_the_game_and_engine_and_skips_what_cannot_be_prepared_ahead()
    {
        // generic types, abstract members and interfaces are all in these assemblies; none may stop the warm-up
        var assemblies = new[] { typeof(Game.GameSetup).Assembly, typeof(Platform.Loop.Engine).Assembly };
        int methods = assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters)
            .Sum(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Count(m => !m.IsAbstract && !m.ContainsGenericParameters));
        int prepared = CodeWarmup.Prepare(assemblies);
        Assert.InRange(prepared, methods / 2, int.MaxValue);
    }
}
