using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

using Npgsql;

namespace Woodcutter.Server.Tests.LiveOps;

/// <summary>
/// A PostgreSQL server of its own for the tests: a cluster made by <c>initdb</c> in a temporary
/// folder and started by <c>pg_ctl</c> on a free port, reached through a socket in that folder
/// only. PostgreSQL refuses to run as root, so as root the cluster runs as the "postgres" user
/// the package creates. Each test takes a database of its own with <see cref="CreateDatabaseAsync"/>.
/// </summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    private const string RunAsUser = "postgres";

    private static readonly Lazy<string?> BinFolder = new(FindBinFolder);

    private readonly SemaphoreSlim _starting = new(1, 1);
    private string? _folder;
    private string? _adminConnectionString;

    /// <summary>Why the PostgreSQL cases are skipped; null where PostgreSQL is installed.</summary>
    public static string? MissingReason => BinFolder.Value is null
        ? "PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb): apt-get install postgresql"
        : null;

    /// <summary>A new empty database on the cluster, which starts on the first call; its connection string.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        string admin = await StartOnceAsync();
        string name = "t" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }

        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (_folder is not null)
        {
            NpgsqlConnection.ClearAllPools();
            Run(Tool("pg_ctl"), "-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop");
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
                // The temp folder is cleaned by the system eventually.
            }
        }

        _starting.Dispose();
    }

    private static string? FindBinFolder()
    {
        const string Root = "/usr/lib/postgresql";
        if (!Directory.Exists(Root))
        {
            return null;
        }

        return Directory.GetDirectories(Root)
            .Select(folder => Path.Combine(folder, "bin"))
            .Where(bin => File.Exists(Path.Combine(bin, "initdb")) && File.Exists(Path.Combine(bin, "pg_ctl")))
            .OrderByDescending(bin => int.TryParse(Path.GetFileName(Path.GetDirectoryName(bin)), out int major) ? major : 0)
            .FirstOrDefault();
    }

    private static string Tool(string name) => Path.Combine(BinFolder.Value!, name);

    private static bool IsRoot => Environment.UserName == "root";

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Runs a PostgreSQL tool to its end, as the cluster's user; throws with its output when it fails.</summary>
    private static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(IsRoot ? "runuser" : tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (IsRoot)
        {
            foreach (string arg in new[] { "-u", RunAsUser, "--", tool })
            {
                start.ArgumentList.Add(arg);
            }
        }

        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(tool)} failed ({process.ExitCode}):\n{stdout.GetAwaiter().GetResult()}\n{stderr.GetAwaiter().GetResult()}");
        }
    }

    private async Task<string> StartOnceAsync()
    {
        await _starting.WaitAsync();
        try
        {
            return _adminConnectionString ??= Start();
        }
        finally
        {
            _starting.Release();
        }
    }

    private string Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "woodcutter-pg-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        _folder = folder;
        if (IsRoot)
        {
            using var chown = Process.Start("chown", [$"{RunAsUser}:", folder])!;
            chown.WaitForExit();
        }

        string data = Path.Combine(folder, "data");
        Run(Tool("initdb"), "-D", data, "-U", "postgres", "--auth=trust", "-E", "UTF8", "--no-sync", "--no-instructions");
        int port = FreePort();

        // Only the socket in the folder: nothing listens on a network address.
        string serverOptions = string.Create(CultureInfo.InvariantCulture, $"-p {port} -k {folder} -c listen_addresses='' -c fsync=off");
        Run(Tool("pg_ctl"), "-D", data, "-l", Path.Combine(folder, "log"), "-o", serverOptions, "-w", "start");
        return new NpgsqlConnectionStringBuilder
        {
            Host = folder,
            Port = port,
            Username = "postgres",
            Database = "postgres",
        }.ToString();
    }
}
