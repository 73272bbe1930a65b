using System.Diagnostics;
using System.Formats.Nrbf;
using Tessera.Base.Runtime;
using Tessera.Crypto;

namespace PanHop.Game.Tests.Persistence;

public sealed class SaveCrashTests : IDisposable
{
    private const int Kills = 12;

    private readonly TempDirectory m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    [Fact]
    public void Killing_the_game_while_it_saves_leaves_the_old_or_the_new_record_never_a_broken_one()
    {
        var key = KeyOfTheGame();
        var random = new Random(20261222);
        var seen = new Dictionary<string, int> { ["player"] = 0, ["stats"] = 0, ["kivstore"] = 0 };
        for (int kill = 0; kill < Kills; kill++)
        {
            RunChildAndKill(waitMilliseconds: kill == 0 ? 0 : random.Next(0, 40));
            foreach (var record in seen.Keys.ToArray())
            {
                int value = ReadStrictly(record, key);
                Assert.True(value >= seen[record], record + " went back from " + seen[record] + " to " + value);
                seen[record] = value;
            }
        }
        Assert.True(seen["player"] > Kills, "the child hardly saved: " + seen["player"]);

        using var log = Log.Capture();
        using var world = SaveTestWorld.Start(m_Dir.Path);
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Information);
        Assert.Equal(seen["player"], world.PlayerRecord.m_HighScore);
        Assert.Equal(seen["stats"], world.StatsRecord.m_nNumberOfCompletedRuns);
        Assert.Equal(seen["kivstore"], world.StoreRecord.GetCurrency("currency_coins"));
    }

    private static byte[] KeyOfTheGame()
    {
        using var dir = new TempDirectory();
        using var world = SaveTestWorld.Start(dir.Path);
        return TesseraMain.GetGameKey();
    }

    private void RunChildAndKill(int waitMilliseconds)
    {
        var assembly = typeof(SaveCrashTests).Assembly.Location;
        var host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new ProcessStartInfo(host, ["exec", assembly])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        start.Environment[SaveCrashChild.DataDirectoryVariable] = m_Dir.Path;
        using var child = Process.Start(start)!;
        try
        {
            var ready = child.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(20)), "the child did not start");
            Assert.Equal("ready", ready.Result);
            // The child saves without pause, so waiting a varied time kills it at a varied point of a save.
            child.WaitForExit(waitMilliseconds);
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit(10_000);
        }
    }

    /// <summary>The record's value, read with no repair and no tolerance: any torn or mixed file fails here.</summary>
    private int ReadStrictly(string record, byte[] key)
    {
        var file = m_Dir.File("kwsvg01_" + record + ".kwg");
        if (!File.Exists(file))
        {
            return 0;
        }
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(StreamEncryption.DecryptToArray(key, File.ReadAllBytes(file))));
        switch (record)
        {
            case "player":
                int score = root.GetInt32("m_HighScore");
                Assert.Equal(score * 3, root.GetInt32("m_Xp"));
                return score;
            case "stats":
                int runs = root.GetInt32("m_nNumberOfCompletedRuns");
                Assert.Equal(runs, ((SZArrayRecord<float>)root.GetArrayRecord("m_SaveStats")!).GetArray()[49]);
                return runs;
            default:
                var pairs = ((SZArrayRecord<SerializationRecord>)root.GetClassRecord("m_KivStoreCurrencies")!.GetArrayRecord("KeyValuePairs")!)
                    .GetArray().Cast<ClassRecord>().ToDictionary(p => p.GetString("key")!, p => p.GetInt32("value"));
                int coins = pairs["currency_coins"];
                Assert.Equal(-coins, pairs.GetValueOrDefault(SaveCrashChild.CheckCurrency, 0));
                return coins;
        }
    }
}
