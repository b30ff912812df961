using System.Reflection;

namespace Sandvane.Desktop.Tests;

public sealed class CodeWarmupTests
{
    [Fact]
    public void The_warm_up_prepares_the_game_the_engine_and_the_physics_library_and_skips_what_cannot_be_prepared_ahead()
    {
        // generic types with constraints a plain class breaks, abstract members and interfaces are all in
        // these assemblies; none may stop the warm-up (an exception would end its thread, and the game with it)
        var assemblies = new[] { typeof(Game.GameSetup).Assembly, typeof(Platform.Loop.Engine).Assembly, typeof(Jitter2.World).Assembly, typeof(CodeWarmup).Assembly };
        int methods = assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters)
            .Sum(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Count(m => !m.IsAbstract && !m.ContainsGenericParameters));
        int prepared = CodeWarmup.Prepare(assemblies);
        Assert.InRange(prepared, methods / 2, int.MaxValue);
    }

    [Fact]
    public void The_warm_up_drive_runs_the_code_a_race_start_runs_first()
    {
        // a drive that stops short (a changed tuning, a car that no longer moves) would still "succeed"
        // while leaving the contact, trigger and skid paths to the race's first frames
        var drive = CodeWarmup.Rehearse();
        Assert.NotNull(drive);
        Assert.Contains("Gate", drive.Crossed);
        Assert.Contains("Cone", drive.Touched);
        Assert.Contains("Wall", drive.Touched);
        Assert.True(drive.SkidMarks > 0, "the handbrake turn leaves no skid marks");
    }
}
