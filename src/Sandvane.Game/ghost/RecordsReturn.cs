using Sandvane.Platform.Core;

namespace Sandvane.Game.Ghost;

/// <summary>Opens RECORDS when the garage loads on the way back from a record's replay.</summary>
public sealed class RecordsReturn : Component
{
    public RecordsPanel? Records;

    public override void Start()
    {
        if (RecordReplay.Returning is not { } watched || Records == null) return;
        RecordReplay.Returning = null;
        Records.Show(watched.Mode, watched.Level);
    }
}
