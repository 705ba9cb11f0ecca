/*
 * Starts the built game, or a helper tool, as a separate process and hands its output back to the
 * tests. Run captures both output streams and the exit code and enforces a time limit, while Tool
 * returns standard output alone. TempDir gives a test a folder of its own, which the caller
 * deletes.
 */
using System.Diagnostics;

namespace Munchtown.Desktop.Tests;

/// <summary>Runs the built game executable (Munchtown.dll, copied next to the tests) as a child process.</summary>
internal static class AppProcess
{
    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Munchtown.dll");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Runs the app with <paramref name="args"/>; <paramref name="env"/> entries with a null value are removed.</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120, Action? whileRunning = null)
    {
        // Fails with the expected path, before a missing build can show up as an obscure dotnet
        // error.
        Assert.True(File.Exists(DllPath), $"the built game is missing at {DllPath}");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Changes apply on top of the inherited environment, so variables not named here reach the
        // game unchanged.
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs; otherwise a full pipe would block its writes
        // and it would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Runs on the calling thread, so the timeout starts counting only once this action
        // returns.
        whileRunning?.Invoke();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Child processes are killed too, so none outlives the failed test.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Runs a tool (xdotool) to the end and returns what it printed.</summary>
    public static string Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        // The exit code is not checked; callers judge by the returned text.
        if (!p.WaitForExit(30_000)) p.Kill();
        return output;
    }

    public static string TempDir(string name)
    {
        // Eight hex digits of a fresh GUID keep tests that pass the same name apart.
        var dir = Path.Combine(Path.GetTempPath(), "munchtown-tests", name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
