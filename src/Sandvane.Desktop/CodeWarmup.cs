using System.Reflection;
using System.Runtime.CompilerServices;

namespace Sandvane.Desktop;

/// <summary>
/// Compiles the game's and the engine's methods on a background thread while the boot screen and
/// the garage show, so the race's first frames do not stop to compile its start-up code (the
/// first frames after a loading bar used to spend up to 150 ms doing just that).
/// </summary>
public static class CodeWarmup
{
    /// <summary>Starts the warm-up; it runs at the lowest priority and gives up quietly on whatever it cannot prepare.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Prepare(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "code warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>Prepares every non-generic method body of the given assemblies; the number prepared.</summary>
    public static int Prepare(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int prepared = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        prepared++;
                    }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
                    {
                        // nothing lost: that method compiles when it first runs, as it always did
                    }
                }
            }
        }
        return prepared;
    }
}
