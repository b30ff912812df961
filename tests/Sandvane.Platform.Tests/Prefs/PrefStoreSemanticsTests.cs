/*
 * Holds the memory store and the SQLite store to the same behaviour by running each test once per
 * kind. StoreUnderTest creates the store, and Reopen returns the one to use from then on, so tests
 * that go on after it take the returned store. The tests cover defaults, changes of kind, wipes,
 * reads before a commit, and values that are hard to store exactly.
 */
using Sandvane.Platform.Prefs;
using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

public sealed class PrefStoreSemanticsTests
{
    public static TheoryData<string> Stores => [StoreUnderTest.Memory, StoreUnderTest.Sqlite];

    [Theory]
    [MemberData(nameof(Stores))]
    public void AbsentKeysReadAsTheCallersDefault(string kind)
    {
        using var sut = new StoreUnderTest(kind);
        var store = sut.Store;

        Assert.Equal(0, store.GetInt("LevelStar3"));
        Assert.Equal(-4, store.GetInt("LevelStar3", -4));
        Assert.Equal(0f, store.GetFloat("BestTime3"));
        Assert.Equal(2.5f, store.GetFloat("BestTime3", 2.5f));
        Assert.Equal("", store.GetString("CurrentVehicle"));
        Assert.Equal("Hatch", store.GetString("CurrentVehicle", "Hatch"));
        Assert.False(store.HasKey("CurrentVehicle"));
        // Reading with a default must not create the key, so the store is still empty after all
        // the reads above.
        Assert.Empty(store.Keys);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AKeyHoldsOnlyItsLatestKind(string kind)
    {
        using var sut = new StoreUnderTest(kind);
        var store = sut.Store;

        store.SetInt("slot", 7);
        store.SetFloat("slot", 1.5f);
        Assert.Equal(1.5f, store.GetFloat("slot"));
        // The stored 1.5 is not converted: a read as another kind gives the caller's default, as
        // if the key were absent.
        Assert.Equal(-1, store.GetInt("slot", -1));
        Assert.Equal("none", store.GetString("slot", "none"));

        store.SetString("slot", "7");
        store.CommitFrame();
        store = sut.Reopen();
        Assert.Equal("7", store.GetString("slot"));
        // Nor is text parsed, so the string "7" does not read as the number 7.
        Assert.Equal(-1, store.GetInt("slot", -1));
        Assert.Equal(-1f, store.GetFloat("slot", -1f));

        store.SetInt("slot", 9);
        // There is no CommitFrame before this reopen, yet the 9 must survive it.
        store = sut.Reopen();
        Assert.Equal(9, store.GetInt("slot"));
        Assert.Equal("none", store.GetString("slot", "none"));
        Assert.Equal(new[] { "slot" }, store.Keys);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void KeysDifferingOnlyInCaseAreDifferentKeys(string kind)
    {
        using var sut = new StoreUnderTest(kind);
        sut.Store.SetInt("BoughtTyre1Drifter", 1);
        sut.Store.SetInt("BoughtTyre1drifter", 2);

        var store = sut.Reopen();

        Assert.Equal(1, store.GetInt("BoughtTyre1Drifter"));
        Assert.Equal(2, store.GetInt("BoughtTyre1drifter"));
        // The two stored names differ only in one letter's case, and the all-capitals form must
        // match neither.
        Assert.False(store.HasKey("BOUGHTTYRE1DRIFTER"));
        Assert.Equal(2, store.Keys.Count);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteAllForgetsEverythingWrittenBeforeItButNotAfterIt(string kind)
    {
        using var sut = new StoreUnderTest(kind);
        var store = sut.Store;
        store.SetInt("TotalScore", 900);
        store.SetString("CurrentVehicle", "Hatch");
        store.CommitFrame();

        // One frame: a write, the wipe, then the writes a "new game" makes right away.
        store.SetFloat("BestTime1", 61.5f);
        // The wipe has to cover the committed keys and also BestTime1, written moments before in
        // the same frame. TotalScore is set again afterwards, so it must end up as 5, neither
        // missing nor 900.
        store.DeleteAll();
        store.SetInt("CurrentLevelUnlocked", 1);
        store.SetInt("TotalScore", 5);
        // The wipe shows at once, before the frame is committed.
        Assert.False(store.HasKey("CurrentVehicle"));
        store.CommitFrame();

        store = sut.Reopen();
        // Sorted first, so the test does not depend on the order in which a store lists its keys.
        Assert.Equal(new[] { "CurrentLevelUnlocked", "TotalScore" }, store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(5, store.GetInt("TotalScore"));
        Assert.False(store.HasKey("BestTime1"));

        store.DeleteAll();
        store = sut.Reopen();
        Assert.Empty(store.Keys);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void WritesAreReadableBeforeTheFrameCommits(string kind)
    {
        using var sut = new StoreUnderTest(kind);
        var store = sut.Store;

        store.SetInt("GameScore", 120);
        store.SetInt("GameScore", 130);
        // Null is stored as an empty string under a real key, so the read below gives that and not
        // the default "unset".
        store.SetString("RateUs", null);

        Assert.Equal(130, store.GetInt("GameScore"));
        Assert.True(store.HasKey("RateUs"));
        Assert.Equal("", store.GetString("RateUs", "unset"));
    }

    public static TheoryData<string, string, float> AwkwardFloats()
    {
        var floats = new (string Name, float Value)[]
        {
            ("zero", 0f),
            ("negative zero", -0f),
            ("smallest subnormal", float.Epsilon),
            ("largest", float.MaxValue),
            ("lowest", float.MinValue),
            ("positive infinity", float.PositiveInfinity),
            ("negative infinity", float.NegativeInfinity),
            ("not exact in decimal", 0.1f),
            ("NaN", float.NaN),
        };
        // Pairs both kinds of store with all nine values, which makes 18 rows. The name goes along
        // only to make a failure readable.
        var data = new TheoryData<string, string, float>();
        foreach (var kind in new[] { StoreUnderTest.Memory, StoreUnderTest.Sqlite })
        {
            foreach (var (name, value) in floats)
            {
                data.Add(kind, name, value);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void FloatsComeBackBitForBit(string kind, string name, float value)
    {
        using var sut = new StoreUnderTest(kind);
        sut.Store.SetFloat("BestTime2", value);

        // The default 42 is none of the tested values, so a lost write cannot pass for a correct
        // read.
        var read = sut.Reopen().GetFloat("BestTime2", 42f);

        if (float.IsNaN(value))
        {
            // SQLite cannot hold a NaN's payload; that it is still a NaN (and saving did not fail) is what counts.
            Assert.True(float.IsNaN(read), $"{name} came back as {read}");
        }
        else
        {
            // Compared as bits because 0f == -0f is true, and a lost minus sign would otherwise go
            // unnoticed.
            Assert.True(BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(read), $"{name} came back as {read}");
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AwkwardKeysAndValuesRoundTrip(string kind)
    {
        using var sut = new StoreUnderTest(kind);
        // An empty key, quotes, SQL text and a parameter-like name would go wrong if keys or
        // values were pasted into a statement. The others try text beyond ASCII and a value of
        // 100,000 characters.
        var values = new Dictionary<string, string>
        {
            [""] = "empty key",
            ["Bought Tyre 1 Big Bertha"] = "",
            ["it's"] = "'); DROP TABLE prefs; --",
            ["$key"] = "looks like a parameter",
            ["Käfer 🚗"] = "Ünïcödé 🏁",
            ["long"] = new string('x', 100_000),
        };
        foreach (var (key, value) in values)
        {
            sut.Store.SetString(key, value);
        }

        sut.Store.SetInt("min", int.MinValue);
        sut.Store.SetInt("max", int.MaxValue);

        var store = sut.Reopen();

        foreach (var (key, value) in values)
        {
            // The default "absent" tells a missing key from one whose stored value is empty.
            Assert.Equal(value, store.GetString(key, "absent"));
        }

        Assert.Equal(int.MinValue, store.GetInt("min"));
        Assert.Equal(int.MaxValue, store.GetInt("max"));
        // Six strings and two integers make eight keys, so none may merge with another or be
        // dropped.
        Assert.Equal(values.Count + 2, store.Keys.Count);
    }
}
