/*
 * Expects one existing folder and prints its FunnelReport to standard output; wrong arguments, a
 * help request or a missing folder return 2.
 */
using PanHop.Tools.Analytics;

if (args.Length != 1 || args[0] is "--help" or "-h")
{
    Console.Error.WriteLine("usage: dotnet run --project tools/Analytics -- DATA_FOLDER");
    Console.Error.WriteLine("prints the player funnel from DATA_FOLDER/analytics/*.jsonl (a game's --data-dir)");
    return 2;
}
if (!Directory.Exists(args[0]))
{
    Console.Error.WriteLine("no such folder: " + args[0]);
    return 2;
}
Console.Write(FunnelReport.FromFolder(args[0]).ToString());
return 0;
