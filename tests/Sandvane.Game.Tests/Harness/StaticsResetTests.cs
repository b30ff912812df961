/*
 * Finds the mutable static fields of the game and platform assemblies by reflection and proves
 * that GameHarness.ResetStatics restores them. The test resets once and records the values as
 * fresh, then spoils the fields through Poison or Grow, resets again and compares. Writable fields
 * get a different value, while read-only collections can only be changed in place and are judged
 * by their count. Fields listed in ProcessWide are left out, so an entry there needs a reason why
 * its value may outlive a test. A failure lists the missed fields together.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Sandvane.Game.Tests.Harness;

/// <summary>
/// Statics live for the whole process, so whatever one test leaves in them reaches the next.
/// Every mutable static of the game and the platform must be put back by some ResetStatics.
/// </summary>
public class StaticsResetTests
{
    /// <summary>Statics that are meant to outlive a test, and why.</summary>
    private static readonly Dictionary<string, string> ProcessWide = new()
    {
        ["Sandvane.Platform.Services.Log.Written"] = "listeners of the process's log; tests subscribe before they build a harness",
        ["Sandvane.Platform.Services.Log.file"] = "the process's log file, opened once by the host",
        ["Sandvane.Platform.Services.Log.stderrColour"] = "whether the process's stderr is a colour terminal, decided once; Log.Reset forgets it",
        ["Sandvane.Platform.Decals.DecalPainter._candidates"] = "a per-thread scratch list, cleared by every stamp before use",
        ["Sandvane.Platform.Loop.Lifecycle.MaskCache"] = "which steps a component type overrides: follows from the type alone",
    };

    /// <summary>
    /// A field counts as mutable if it can be reassigned, or if it is read-only but holds a
    /// growable collection. Arrays are not growable here: they implement IList, yet their length is
    /// fixed.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics()
    {
        var assemblies = new[] { typeof(Sandvane.Game.Progress.ProgressKeys).Assembly, typeof(Sandvane.Platform.Loop.Engine).Assembly };
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
            {
                // compiler-made holders of cached delegates and lambdas
                if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.Contains('<')) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // && binds tighter than ||, so this skips constants, and skips fields with '<'
                    // in their name only when they are read-only. The backing field of a settable
                    // static auto-property is therefore still checked.
                    if (f.IsLiteral || f.Name.Contains('<') && f.IsInitOnly) continue;
                    // The key is the type's full name, a dot and the field name, so renaming a
                    // type or field listed above brings it back into the check.
                    if (ProcessWide.ContainsKey($"{t.FullName}.{f.Name}")) continue;
                    if (!f.IsInitOnly || IsGrowable(f.FieldType)) yield return f;
                }
            }
    }

    /// <summary>A read-only field still holds state when it is a collection that can grow.</summary>
    private static bool IsGrowable(Type t) =>
        !t.IsArray && (typeof(IDictionary).IsAssignableFrom(t) || (typeof(IList).IsAssignableFrom(t)) ||
                       t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ISet<>)));

    [Fact]
    public void Every_mutable_static_of_the_game_and_platform_is_put_back_by_a_reset()
    {
        var fields = MutableStatics().ToList();
        // Guards against an empty pass: if the reflection filter stopped finding fields, the loops
        // below would have nothing to fail on. One known field must therefore be present.
        Assert.Contains(fields, f => f.DeclaringType!.Name == "VehicleStandardInput" && f.Name == "Instance");

        // The baseline is taken after a reset, so leftovers of earlier tests are not mistaken for
        // fresh values.
        GameHarness.ResetStatics();
        var fresh = fields.ToDictionary(f => f, f => f.GetValue(null));
        var poisoned = new Dictionary<FieldInfo, object?>();
        foreach (var f in fields)
        {
            if (f.IsInitOnly) Grow(f.GetValue(null));
            else f.SetValue(null, poisoned[f] = Poison(f.FieldType, fresh[f]));
        }
        GameHarness.ResetStatics();

        var missed = new List<string>();
        foreach (var f in fields)
        {
            object? now = f.GetValue(null);
            // Three rules apply. A read-only collection must be empty; a value type or string must
            // equal its fresh value; another reference must be null again if it was null, or else
            // be non-null and not the poison. A newly built instance therefore passes, since
            // identity with the fresh object is not asked for.
            bool back = f.IsInitOnly
                ? Count(now) == 0
                : f.FieldType.IsValueType || now is string
                    ? Equals(now, fresh[f])
                    : fresh[f] == null ? now == null : now != null && !ReferenceEquals(now, poisoned[f]);
            if (!back) missed.Add($"{f.DeclaringType!.FullName}.{f.Name}");
        }
        Assert.True(missed.Count == 0, "not put back by any ResetStatics: " + string.Join(", ", missed));
    }

    private static object? Poison(Type t, object? fresh)
    {
        // Needs its own case ahead of the other primitives: adding 1 to true gives 2, which
        // converts back to true and would change nothing.
        if (t == typeof(bool)) return !(bool)fresh!;
        if (t == typeof(string)) return (string?)fresh + "\u0001left over";
        if (t.IsEnum)
        {
            var values = Enum.GetValues(t);
            // Takes the first declared value that differs from the fresh one.
            foreach (var v in values) if (!v.Equals(fresh)) return v;
            return fresh;
        }
        if (t.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(fresh) + 1, t);
        if (t.IsValueType)
        {
            // a copy: the boxed fresh value is what the reset is compared against
            object boxed = RuntimeHelpers.GetObjectValue(fresh) ?? Activator.CreateInstance(t)!;
            var field = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).First(x => x.FieldType.IsPrimitive);
            // SetValue writes into the box itself, so one changed primitive field is enough to
            // make the whole struct unequal to its fresh value.
            field.SetValue(boxed, Poison(field.FieldType, field.GetValue(boxed)));
            return boxed;
        }
        // From here on the type is a reference type. A non-null value is spoiled by null; a null
        // one needs some object of a fitting type, which the cases below build.
        if (fresh != null) return null;
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            // Builds a delegate of the exact signature that does nothing and returns the default,
            // in case something invokes it before the reset.
            Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
            return Expression.Lambda(t, body, parameters).Compile();
        }
        // An interface cannot be instantiated, but a one-element array fits generic collection
        // interfaces such as IList<T> or IEnumerable<T>.
        if (t.IsInterface && t.IsGenericType) return Array.CreateInstance(t.GetGenericArguments()[0], 1);
        // No constructor runs, so creating the poison has no side effects and needs no arguments.
        return RuntimeHelpers.GetUninitializedObject(t);
    }

    private static void Grow(object? collection)
    {
        switch (collection)
        {
            case IList list:
                var element = list.GetType().GetGenericArguments().FirstOrDefault() ?? typeof(object);
                list.Add(element.IsValueType ? Activator.CreateInstance(element) : RuntimeHelpers.GetUninitializedObject(element));
                break;
            case IDictionary:
                // no general way to make a key; an entry left by a real run shows up as a count
                break;
        }
    }

    /// <summary>
    /// HashSet&lt;T&gt; does not implement the non-generic ICollection, so its Count is read by
    /// reflection.
    /// </summary>
    private static int Count(object? collection) => collection switch
    {
        ICollection c => c.Count,
        null => 0,
        _ => (int)(collection.GetType().GetProperty("Count")?.GetValue(collection) ?? 0),
    };
}
