using System.Diagnostics;
using System.Reflection;

namespace Wreckfield.Engine.Tests.Storage;

/// <summary>Runs tests/StoreKillHelper as a separate process and reads its stdout line by line.</summary>
internal sealed class ChildProcess : IDisposable
{
    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(30);
    private readonly Process _process;
    private Task<string?>? _pending;

    private ChildProcess(Process process) => _process = process;

    public static string HelperDll
    {
        get
        {
            var path = typeof(ChildProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "StoreKillHelperDll")?.Value;
            Assert.False(string.IsNullOrEmpty(path), "the test assembly does not say where StoreKillHelper.dll is");
            Assert.True(File.Exists(path), "StoreKillHelper.dll was not built at " + path);
            return path!;
        }
    }

    public static ChildProcess Start(params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            // The dotnet CLI tells the processes it starts where its host is.
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(HelperDll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        return new ChildProcess(Process.Start(psi) ?? throw new InvalidOperationException("could not start the helper"));
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>The next stdout line, null at end of stream; fails the test if none comes in time.</summary>
    public string? ReadLine(TimeSpan? timeout = null)
    {
        _pending ??= _process.StandardOutput.ReadLineAsync();
        Assert.True(_pending.Wait(timeout ?? DefaultWait), "the helper printed nothing in time");
        var line = _pending.Result;
        _pending = null;
        return line;
    }

    /// <summary>Everything still in the pipe after the process is gone.</summary>
    public List<string> ReadRemaining()
    {
        var lines = new List<string>();
        while (ReadLine() is { } line)
            lines.Add(line);
        return lines;
    }

    public void CloseInput() => _process.StandardInput.Close();

    /// <summary>SIGKILL on Unix: no finalisers, no flushing, no Dispose.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        Assert.True(_process.WaitForExit(DefaultWait), "the helper did not die");
    }

    public void WaitForExit() => Assert.True(_process.WaitForExit(DefaultWait), "the helper did not exit");

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
