/*
 * Pins the exact text of the preference keys that ProgressKeys builds for records, stars and
 * purchases. A key is the only link to a saved value, so changing its text makes the old value
 * unreachable. The other two tests fix how vehicle names enter the key: unchanged in case, and
 * directly after the index.
 */
using Sandvane.Game.Progress;
using Sandvane.Platform.Prefs;
using Xunit;

namespace Sandvane.Game.Tests.Progress;

public sealed class ProgressKeysTests
{
    /// <summary>The keys already in players' saves; a builder that drifts from these loses their progress.</summary>
    public static TheoryData<string, string> SavedKeys => new()
    {
        { ProgressKeys.BestTime(7), "BestTime7" },
        { ProgressKeys.LevelStar(12), "LevelStar12" },
        { ProgressKeys.BoughtVehicle(0), "BoughtVehicle0" },
        { ProgressKeys.BoughtTyre(3, "Vehicle 1"), "BoughtTyre3Vehicle 1" },
        { ProgressKeys.BoughtColor(2, "Drift King"), "BoughtColor2Drift King" },
        { ProgressKeys.BoughtSmoke(10, "hatch"), "BoughtSmoke10hatch" },
        { ProgressKeys.Tyre(4), "Tyre4" },
        { ProgressKeys.VehicleWheelsColor(1), "VehicleWheelsColor1" },
        { ProgressKeys.VehicleSmokeColor(3), "VehicleSmokeColor3" },
    };

    /// <summary>
    /// The saved side is written out as literals, so a change in a builder cannot change both sides
    /// at once. Spaces in vehicle names go into the key as they are.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavedKeys))]
    public void BuildersProduceTheKeysSavesAlreadyUse(string built, string saved) => Assert.Equal(saved, built);

    [Fact]
    public void VehicleNamesDifferingOnlyInCaseOwnSeparatePurchases()
    {
        using var store = new MemoryPrefStore();
        store.SetInt(ProgressKeys.BoughtColor(1, "Rally"), 1);

        Assert.NotEqual(ProgressKeys.BoughtColor(1, "Rally"), ProgressKeys.BoughtColor(1, "rally"));
        // Covers the store as well as the builder: a lookup that ignored case would find the
        // purchase made for "Rally".
        Assert.False(store.HasKey(ProgressKeys.BoughtColor(1, "rally")));
    }

    /// <summary>
    /// With no separator, index 1 with "2X" and index 12 with "X" both end in "12X". Putting one in
    /// would change the keys that existing saves use.
    /// </summary>
    [Fact]
    public void IndexAndNameRunTogetherSoTheseTwoPurchasesShareAKey() =>
        Assert.Equal(
            new[] { "BoughtTyre12X", "BoughtTyre12X" },
            new[] { ProgressKeys.BoughtTyre(1, "2X"), ProgressKeys.BoughtTyre(12, "X") });
}
