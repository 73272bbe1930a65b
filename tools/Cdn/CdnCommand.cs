/*
 * Runs the pack, serve and certs commands and turns their outcome into an exit code. Run has
 * Options.Parse check the command line, then calls Pack, Serve or Certs, which throw on failure
 * instead of returning a code. Folders that are not named default to places in the repository,
 * found by walking up from the current directory. Certificates are made through MakeCertificates,
 * which first refuses folders among the game's files. Serve blocks until an interrupt or
 * termination signal arrives.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using PanHop.Tools.Cdn.Certificates;
using PanHop.Tools.Cdn.Packing;
using PanHop.Tools.Cdn.Serving;

namespace PanHop.Tools.Cdn;

/// <summary>The command line of the tool: pack, serve and certs. Exit codes: 0 done, 1 failed, 2 bad command line.</summary>
public static class CdnCommand
{
    public const string Usage =
        "usage: dotnet run --project tools/Cdn -- pack  [--data DIR] [--out DIR] [--certs DIR]\n" +
        "       dotnet run --project tools/Cdn -- serve [--root DIR] [--certs DIR] [--port N (default 8443, 0: any free)] [--http-port N] [--fault PATTERN=FAULT]...\n" +
        "       dotnet run --project tools/Cdn -- certs [--certs DIR]\n" +
        "FAULT: " + CdnFault.Syntax + "; PATTERN: a path, a prefix ending in '*', or '*' for all";

    /// <summary>The port serve listens on unless told otherwise.</summary>
    public const int DefaultPort = 8443;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Usage);
            // A call without arguments prints the same text as help but counts as a bad command
            // line.
            return args.Length == 0 ? 2 : 0;
        }
        Options options;
        try
        {
            options = Options.Parse(args[0], args.AsSpan(1));
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine(Usage);
            return 2;
        }
        try
        {
            // Parse has already refused unknown commands, so the default arm is reached only for
            // certs.
            return args[0] switch
            {
                "pack" => Pack(options, output),
                "serve" => Serve(options, output),
                _ => Certs(options, output),
            };
        }
        catch (PackException e)
        {
            error.WriteLine(args[0] + ": " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            error.WriteLine(args[0] + ": " + e.Message);
            return 1;
        }
    }

    private static int Pack(Options options, TextWriter output)
    {
        // The default is looked up only if the option is missing, so pack works outside the
        // repository when both --data and --out are given.
        var data = options.Data ?? RepositoryPath("src", "Game", "Assets", "Data");
        // Checked before packing, so a refused folder stops the command before Packer writes
        // anything; MakeCertificates checks again, but only after the pack.
        if (options.Certs is { } certsFolder)
        {
            CheckCertificateFolder(certsFolder, data);
        }
        var result = Packer.Pack(data, options.Out ?? RepositoryPath("artifacts", "cdn", "www"), output);
        output.WriteLine("packed " + result.SetCrcs.Count + " sets into " + Path.GetFullPath(options.Out ?? RepositoryPath("artifacts", "cdn", "www")) + " ("
            + result.WebFiles.Count + " files, " + result.WebBytes.ToString(CultureInfo.InvariantCulture) + " B)");
        foreach (var (name, crc) in result.SetCrcs)
        {
            output.WriteLine("  " + name + " " + crc.ToString(CultureInfo.InvariantCulture));
        }
        output.WriteLine("embedded copies in " + Path.Combine(Path.GetFullPath(data), result.Layout.EmbeddedFolder) + ": "
            + result.EmbeddedWritten + " rewritten, " + (result.EmbeddedFiles.Count - result.EmbeddedWritten) + " unchanged");
        // Pack makes certificates only on request, whereas the certs command falls back to a
        // default folder.
        if (options.Certs is { } certs)
        {
            MakeCertificates(certs, data, output);
        }
        return 0;
    }

    private static int Certs(Options options, TextWriter output)
    {
        // No data folder is involved here, so only the check against the repository's sources
        // applies.
        MakeCertificates(options.Certs ?? RepositoryPath("artifacts", "cdn", "certs"), null, output);
        return 0;
    }

    // The keys must never ship: refuse the game's data folder (and anything under the game's sources).
    private static void CheckCertificateFolder(string folder, string? dataFolder)
    {
        // Uses the variant that returns null, because outside a repository there are no sources to
        // compare with and the command may still go on.
        var sources = TryRepositoryPath("src");
        if ((dataFolder is not null && Packer.IsInside(folder, dataFolder)) || (sources is not null && Packer.IsInside(folder, sources)))
        {
            throw new PackException("the certificate folder " + Path.GetFullPath(folder) + " is where the game's files are; private keys never go there");
        }
    }

    private static DevCertificateFiles MakeCertificates(string folder, string? dataFolder, TextWriter output)
    {
        // This check sits in front of the only call to DevCertificates.Create in this class, so
        // pack, certs and serve all pass it.
        CheckCertificateFolder(folder, dataFolder);
        var files = DevCertificates.Create(folder);
        output.WriteLine("development authority " + files.CaCertificate + " (give this file to the game's trust setting)");
        output.WriteLine("server certificate for " + string.Join(", ", DevCertificates.LoopbackNames) + " in " + files.Folder);
        return files;
    }

    private static int Serve(Options options, TextWriter output)
    {
        var root = options.Root ?? RepositoryPath("artifacts", "cdn", "www");
        // Comes before the certificates, so a missing folder ends the command without creating a
        // new authority.
        if (!Directory.Exists(root))
        {
            throw new PackException("no CDN folder " + Path.GetFullPath(root) + ": run pack first");
        }
        var certs = new DevCertificateFiles(Path.GetFullPath(options.Certs ?? RepositoryPath("artifacts", "cdn", "certs")));
        // Usable certificates are kept, because a new authority means that the game's trust
        // setting has to point to the new ca.pem. Whether the files exist only changes the
        // message.
        if (!DevCertificates.AreUsable(certs))
        {
            output.WriteLine((certs.Exist ? "the certificates in " + certs.Folder + " are out of date, damaged or do not match" : "no certificates in " + certs.Folder)
                + ": making a new development authority (point the game's trust setting at its ca.pem)");
            certs = MakeCertificates(certs.Folder, null, output);
        }
        // Declared before the server and released when the method ends, after server.Dispose, so
        // the certificate outlives the server that uses it.
        using var certificate = DevCertificates.LoadServerCertificate(certs);
        using var stop = new ManualResetEventSlim();
        var server = CdnServer.Start(new CdnServerOptions
        {
            WebRoot = root,
            Certificate = certificate,
            Port = options.Port ?? DefaultPort,
            PlainHttpPort = options.HttpPort,
            RequestLog = line => output.WriteLine(line),
        });
        foreach (var (pattern, fault) in options.Faults)
        {
            // Set on the started server, in the order given on the command line.
            server.Faults.Set(pattern, fault);
            output.WriteLine("fault " + pattern + " " + fault);
        }
        output.WriteLine("serving " + server.WebRoot + " at " + server.BaseUri + " (root " + server.Root + ")");
        // The port is read back from the server, not from the options, because --http-port 0
        // leaves the choice of a free port open; 0 here means no plain listener.
        if (server.PlainPort != 0)
        {
            output.WriteLine("also over plain http at http://" + server.PlainRoot + "/ (loopback only)");
        }
        output.WriteLine("trust " + certs.CaCertificate + "; control: " + server.BaseUri + CdnServer.ControlPrefix.TrimStart('/') + "faults; Ctrl+C stops");
        void OnSignal(PosixSignalContext context)
        {
            // Cancels the default handling, which would end the process at once; setting the event
            // lets Serve go on and shut the server down itself.
            context.Cancel = true;
            stop.Set();
        }
        // The handlers are registered only while waiting. Once they are disposed, a second Ctrl+C
        // during shutdown has its default effect again.
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal))
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal))
        {
            stop.Wait();
        }
        server.Dispose();
        output.WriteLine("stopped");
        return 0;
    }

    /// <summary>
    /// For defaults that can't be done without: a missing repository becomes a PackException, which
    /// Run reports with exit code 1.
    /// </summary>
    private static string RepositoryPath(params string[] parts) =>
        TryRepositoryPath(parts) ?? throw new PackException("not inside the repository (no PanHop.slnx above " + Environment.CurrentDirectory + "): name the folders with options");

    /// <summary>
    /// Takes the nearest folder, from the current one upwards, that holds PanHop.slnx and appends
    /// the parts: from tools/Cdn, "src" gives the src folder beside the solution file. The
    /// resulting path is not checked for existence; null means that no such folder was found.
    /// </summary>
    private static string? TryRepositoryPath(params string[] parts)
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PanHop.slnx")))
            {
                return Path.Combine([dir.FullName, .. parts]);
            }
        }
        return null;
    }

    /// <summary>
    /// Holds the parsed options; null means not given, which lets the commands tell a missing port
    /// from port 0.
    /// </summary>
    private sealed class Options
    {
        public string? Data { get; private set; }

        public string? Out { get; private set; }

        public string? Root { get; private set; }

        public string? Certs { get; private set; }

        public int? Port { get; private set; }

        public int? HttpPort { get; private set; }

        public List<(string Pattern, CdnFault Fault)> Faults { get; } = [];

        /// <summary>
        /// Reports problems as ArgumentException, which Run answers with the message, the usage
        /// text and exit code 2. The command is checked first, then the options from left to right,
        /// so the first mistake is the one reported.
        /// </summary>
        public static Options Parse(string command, ReadOnlySpan<string> args)
        {
            string[] allowed = command switch
            {
                "pack" => ["--data", "--out", "--certs"],
                "serve" => ["--root", "--certs", "--port", "--http-port", "--fault"],
                "certs" => ["--certs"],
                _ => throw new ArgumentException("unknown command " + command),
            };
            var options = new Options();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < args.Length; i++)
            {
                var name = args[i];
                if (!allowed.Contains(name))
                {
                    throw new ArgumentException(command + ": unknown option " + name);
                }
                // A repeated option is an error and not a silent override; --fault is exempt
                // because its values add up in a list.
                if (name != "--fault" && !seen.Add(name))
                {
                    throw new ArgumentException(command + ": " + name + " is given twice");
                }
                if (i + 1 >= args.Length)
                {
                    throw new ArgumentException(command + ": " + name + " needs a value");
                }
                // Moves i on to the value, so the loop does not read it as an option name;
                // whatever follows the name is taken as its value.
                var value = args[++i];
                switch (name)
                {
                    case "--data":
                        options.Data = value;
                        break;
                    case "--out":
                        options.Out = value;
                        break;
                    case "--root":
                        options.Root = value;
                        break;
                    case "--certs":
                        options.Certs = value;
                        break;
                    case "--port":
                        options.Port = PortNumber(command, name, value);
                        break;
                    case "--http-port":
                        options.HttpPort = PortNumber(command, name, value);
                        break;
                    case "--fault":
                        // Splits at the last equals sign, so the pattern may contain some itself:
                        // a=b=F gives pattern a=b and fault text F. The test for <= 0 refuses both
                        // a missing sign and an empty pattern.
                        int equals = value.LastIndexOf('=');
                        if (equals <= 0 || !CdnFault.TryParse(value[(equals + 1)..], out var fault))
                        {
                            throw new ArgumentException(command + ": --fault wants PATTERN=FAULT with FAULT one of " + CdnFault.Syntax + ", not " + value);
                        }
                        options.Faults.Add((value[..equals], fault));
                        break;
                }
            }
            return options;
        }

        /// <summary>
        /// NumberStyles.None refuses signs and spaces, so -1 fails to parse and only the upper
        /// limit needs a test; 65535 passes and 65536 does not.
        /// </summary>
        private static int PortNumber(string command, string name, string value) =>
            int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= 65535
                ? port
                : throw new ArgumentException(command + ": " + name + " wants a port number (0 picks a free one), not " + value);
    }
}
