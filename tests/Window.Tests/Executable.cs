/*
 * Runs the built PanHop.dll under the dotnet host and returns its exit code and both output
 * streams. Run takes the DLL path from build metadata stored in the test assembly, picks a host,
 * applies the arguments and environment changes, then collects output in the background while it
 * waits. A child that outlives the timeout is killed and fails the calling test, so a Result
 * describes a process that ended by itself.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace PanHop.Window.Tests;

/// <summary>Runs the built PanHop executable as a child process, bounded by a timeout.</summary>
internal static class Executable
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string Describe() => "exit " + ExitCode + "\n--- stdout\n" + Output + "\n--- stderr\n" + Error;
    }

    public static string RepositoryRoot => Metadata("RepositoryRoot");

    public static string DllPath
    {
        // Configuration and target framework come from the test assembly's metadata, so a Debug
        // test run looks for the Debug program. A missing build fails here with advice, before any
        // process starts.
        get
        {
            string root = Metadata("RepositoryRoot");
            string path = Path.Combine(root, "src", "PanHop", "bin", Metadata("Configuration"), Metadata("TargetFramework"), "PanHop.dll");
            Assert.True(File.Exists(path), "The executable was not built at " + path + "; build the solution first.");
            return path;
        }
    }

    /// <summary>Runs it with the given arguments and environment changes (null value: variable removed).</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(DllPath)!,
        };
        start.ArgumentList.Add(DllPath);
        // ArgumentList passes each item as one argument and does its own quoting, so an empty
        // string or "stage 12; jump 3" arrives whole.
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null)
                {
                    // The dictionary starts out filled with this process's variables, so names not
                    // mentioned are inherited. Removing one differs from setting it to an empty
                    // text.
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value;
                }
            }
        }

        var output = new StringBuilder();
        var error = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(error, e.Data);
        process.Start();
        // Both streams are read while the child runs. Read only after the exit, a full pipe would
        // block the child until the timeout.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail("PanHop did not exit within " + timeout.TotalSeconds + " s and was killed.\n" + Snapshot(output) + "\n" + Snapshot(error));
        }
        // The parameterless wait also drains the redirected streams.
        process.WaitForExit();
        return new Result(process.ExitCode, Snapshot(output), Snapshot(error));
    }

    private static void Append(StringBuilder sb, string? line)
    {
        // A null line marks the end of the stream, not an empty line.
        if (line is null)
        {
            return;
        }
        // The handlers run on other threads, and after a kill Snapshot may read while lines still
        // arrive. Both lock the builder itself.
        lock (sb)
        {
            sb.AppendLine(line);
        }
    }

    private static string Snapshot(StringBuilder sb)
    {
        lock (sb)
        {
            return sb.ToString();
        }
    }

    /// <summary>
    /// Tries DOTNET_HOST_PATH, then the current process if it is dotnet itself, then DOTNET_ROOT or
    /// a default folder. The bare name at the end leaves the search to PATH.
    /// </summary>
    private static string DotnetHost()
    {
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return self;
        }
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        string candidate = Path.Combine(string.IsNullOrEmpty(root) ? "/usr/share/dotnet" : root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(candidate) ? candidate : "dotnet";
    }

    private static string Metadata(string key) =>
        typeof(Executable).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException("Build metadata " + key + " is missing from the test assembly.");
}
