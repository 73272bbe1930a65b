using Kivwork.SaveData;
using Tessera.Base.Runtime;
using Tessera.Crypto;
using static cSaveDataComponent_KivStore;
using static cSaveDataComponent_Player;
using static cSaveDataComponent_Stats;

namespace PanHop.Game.Tests.Persistence;

/// <summary>
/// The exact bytes of the records' serialised form: the plain streams in Fixtures/*.nrbf were written by an
/// earlier writer, and every change to how records are written must give them again to the byte.
/// </summary>
public sealed class SaveBytesTests : IDisposable
{
    private readonly TempDirectory m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    public static TheoryData<string> Cases => [.. s_Cases.Keys];

    private static readonly Dictionary<string, Func<TempDirectory, cSaveDataComponent.cSaveData>> s_Cases = new()
    {
        ["player_sample"] = dir => Sample(dir, w => w.PlayerRecord),
        ["stats_sample"] = dir => Sample(dir, w => w.StatsRecord),
        ["kivstore_sample"] = dir => Sample(dir, w => w.StoreRecord),
        ["player_default"] = _ => new cSaveDataPlayer(),
        ["stats_default"] = _ => new cSaveDataStats(),
        ["kivstore_default"] = _ => new cSaveDataKivStore(),
        ["player_gaps"] = _ => PlayerWithGaps(),
        ["stats_gaps"] = _ => new cSaveDataStats { m_TempStats = null!, m_PreviousTempStats = [1.5f], m_SaveStats = [], m_nLastRateMePopupDay = int.MinValue },
        ["kivstore_gaps"] = _ => StoreWithGaps(),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_record_is_written_to_the_same_bytes_as_its_fixture(string name)
    {
        var expected = File.ReadAllBytes(FixturePath(name + ".nrbf"));
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(Serialise(s_Cases[name](m_Dir))));
    }

    [Theory]
    [InlineData("kwsvg01_player.kwg")]
    [InlineData("kwsvg01_stats.kwg")]
    [InlineData("kwsvg01_kivstore.kwg")]
    public void A_released_save_file_read_and_written_again_gives_its_own_plain_bytes(string file)
    {
        var plain = StreamEncryption.DecryptToArray(TesseraMain.GetGameKey(), File.ReadAllBytes(FixturePath(file)));
        Assert.Equal(Convert.ToHexString(plain), Convert.ToHexString(Serialise(SaveDataFormat.Read(plain))));
    }

    private static byte[] Serialise(cSaveDataComponent.cSaveData record)
    {
        using var stream = new MemoryStream();
        record.Write(stream);
        return stream.ToArray();
    }

    private static string FixturePath(string name) => Path.Combine(SaveFormatTests.FixtureDirectory(), "Fixtures", name);

    private static cSaveDataComponent.cSaveData Sample(TempDirectory dir, Func<SaveTestWorld, cSaveDataComponent.cSaveData> record)
    {
        using var world = SaveTestWorld.Start(dir.Path);
        SampleRecords.Fill(world);
        return record(world);
    }

    // Nulls where the writer has special forms: null strings and arrays, a missing theme row, runs of
    // null entries shorter and longer than one null-run record holds.
    private static cSaveDataPlayer PlayerWithGaps()
    {
        var p = new cSaveDataPlayer
        {
            m_PlayerSettings = null!,
            m_FirstSessionTimeStamp = "",
            m_sCurrentFTUEState = null,
            m_CurrentThemes = null!,
            m_sCompletedNonLinearFTUEStates = [null, "a", null, null, "b"],
            m_HighScore = int.MaxValue,
            m_Level = -3,
        };
        p.m_Themes[0] = null!;
        var row = new cThemeSaveData?[300];
        row[0] = new cThemeSaveData { m_iVideosWatched = 9, m_bUnlocked = true };
        row[2] = new cThemeSaveData { m_bSeenInStore = true };
        row[299] = new cThemeSaveData();
        p.m_Themes[1] = row!;
        return p;
    }

    // Empty and filled dictionaries in one stream (two layouts under one class name), a missing one, and
    // a pending list whose capacity is above its count.
    private static cSaveDataKivStore StoreWithGaps()
    {
        var s = new cSaveDataKivStore { m_KivStoreUpgrades = null!, m_CheckedSoomlaPurchases = true };
        s.AddCurrency("coins", 3);
        s.m_KivStoreInventory["gone"] = 1;
        s.m_KivStoreInventory.Remove("gone");
        s.SelectInCategory("hats", "item_é");
        s.SelectInCategory("shoes", "");
        s.m_KivStorePendingPurchases = new List<string>(7) { "p1", "p2", "p1" };
        return s;
    }
}
