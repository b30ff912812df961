namespace Sandvane.Platform.Prefs;

/// <summary>The one kind of value a preference key holds at a time.</summary>
internal enum PrefKind
{
    Int,
    Float,
    String,
}
