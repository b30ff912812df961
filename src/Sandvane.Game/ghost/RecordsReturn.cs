using Sandvane.Platform.Core;

namespace Sandvane.Game.Ghost;

/// <summary>Opens RECORDS when the garage loads on the way back from a record's replay.</summary>
public sealed class RecordsReturn : Component
{
    public RecordsPanel? Records;

    public override void Start()
    {
        int mode = RecordReplay.ReturnToRecords;
        if (mode == RecordReplay.NoReturn || Records == null) return;
        RecordReplay.ReturnToRecords = RecordReplay.NoReturn;
        Records.Show(mode);
    }
}
