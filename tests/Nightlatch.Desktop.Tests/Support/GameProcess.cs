using System.Diagnostics;

namespace Nightlatch.Desktop.Tests.Support;

/// <summary>Runs the built game executable (copied beside the tests) as a player would start it.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "nightlatch.dll");

    /// <param name="screen">The virtual screen to open the window on; null for a run without a window.</param>
    /// <param name="environment">Variables to set for the game after the screen's; a null value removes the variable.</param>
    public static Result Run(IEnumerable<string> args, string dataDir, VirtualScreen? screen = null, int timeoutSeconds = 120, string? program = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(program ?? ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["NIGHTLATCH_DATA_DIR"] = dataDir;
        if (screen is not null) psi.Environment["DISPLAY"] = screen.Display;
        else psi.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
