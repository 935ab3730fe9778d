using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace FormationRun.Tests.Harness;

/// <summary>
/// A virtual display of one run's own, with a cookie only that run is given.
/// </summary>
/// <remarks>
/// The server picks a free display number itself and writes it once it takes connections (-displayfd): runs
/// started at once, here or by other test processes, never race for a number, and the game never connects early.
/// It does not reset when its last client leaves (-noreset): a tool that looked for the window and left before the
/// game connected would otherwise have the server turn the game away while it resets.
/// </remarks>
public sealed partial class VirtualDisplay : IDisposable
{
    // Starting takes well under a second; the bound only ends a server that hangs.
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    private const int Attempts = 3;

    private readonly Process _server;
    private readonly string _authority;

    private VirtualDisplay(Process server, string authority, int number)
    {
        _server = server;
        _authority = authority;
        Name = ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The display's name, as DISPLAY takes it.</summary>
    public string Name { get; }

    /// <summary>What a client needs to connect: the display and the cookie file.</summary>
    public IDictionary<string, string?> Environment => new Dictionary<string, string?> { ["DISPLAY"] = Name, ["XAUTHORITY"] = _authority };

    /// <summary>Starts a server, 1280 × 720; one that ends before it takes connections is started again.</summary>
    public static VirtualDisplay Start()
    {
        string authority = Path.Combine(Path.GetTempPath(), $"formationrun-xauth-{Guid.NewGuid():N}");
        WriteCookie(authority);
        string why = "";
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string argument in new[] { "-displayfd", "1", "-auth", authority, "-noreset", "-nolisten", "tcp", "-screen", "0", "1280x720x24" })
                start.ArgumentList.Add(argument);
            var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
            var messages = new StringBuilder();
            server.ErrorDataReceived += (_, line) => { lock (messages) messages.AppendLine(line.Data); };
            server.BeginErrorReadLine(); // read, so that a talkative server never blocks on a full pipe
            var number = server.StandardOutput.ReadLineAsync();
            if (number.Wait(StartLimit) && int.TryParse(number.Result, out int display))
                return new VirtualDisplay(server, authority, display);
            Stop(server);
            lock (messages) why = messages.ToString();
        }
        File.Delete(authority);
        throw new InvalidOperationException($"Xvfb did not start in {Attempts} attempts:{System.Environment.NewLine}{why}");
    }

    public void Dispose()
    {
        Stop(_server);
        File.Delete(_authority);
    }

    // Asked to end, the server removes its lock file and socket; one that does not is killed.
    private static void Stop(Process server)
    {
        if (!server.HasExited) _ = Kill(server.Id, 15);
        if (!server.WaitForExit(TimeSpan.FromSeconds(10))) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    /// <summary>
    /// One cookie for any display number and host (the wildcard family), since the number is only known once
    /// the server runs; the server takes every cookie in the file whatever it is filed under.
    /// </summary>
    private static void WriteCookie(string path)
    {
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        void Field(ReadOnlySpan<byte> value)
        {
            Span<byte> length = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(length, (ushort)value.Length);
            file.Write(length);
            file.Write(value);
        }
        file.Write([0xFF, 0xFF]); // FamilyWild
        Field([]); // any address
        Field([]); // any display number
        Field("MIT-MAGIC-COOKIE-1"u8);
        Field(RandomNumberGenerator.GetBytes(16));
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
