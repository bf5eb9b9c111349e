/*
 * Checks that web addresses reach the browser tool as a single argument, that other schemes are
 * refused, that a missing tool gives a warning, and that three built assemblies refer to no listed
 * networking API. Where a tool must run or must stay unused, a small shell script stands in for
 * the browser and records its arguments in args.txt. Addresses go through the world's
 * Application.OpenUrl, whose UrlOpener hands the parsed Uri to the opener under test. The assembly
 * check starts nothing and reads only metadata.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Nightlatch.Desktop.Hosting;
using Nightlatch.Desktop.Tests.Support;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Logging;

namespace Nightlatch.Desktop.Tests.Security;

[Collection(InProcessWorlds.Name)]
public class BrowserOpenerTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.nightlatch.game;touch${IFS}pwned&x=$(touch pwned)`touch pwned`")]
    [InlineData("http://example.com/a b|touch pwned")]
    public void TheAddressReachesTheToolAsOneArgumentAndNoShellRunsIt(string address)
    {
        using var dir = new TempDirectory();
        var (tool, argsFile) = FakeTool(dir.Path);
        using var world = new World();
        var opener = new BrowserOpener(world.Log, tool);
        world.Application.UrlOpener = uri => opener.Open(uri);

        Assert.True(world.Application.OpenUrl(address));
        var args = WaitForLines(argsFile);
        // One array element means the script's loop ran once, so the address was not split at its
        // spaces. The expected text is the escaped form, in which "a b" becomes "a%20b".
        Assert.Equal([new Uri(address).AbsoluteUri], args);
        // The script changes into this directory before it handles its arguments, so a "touch
        // pwned" run there would leave its file here.
        Assert.False(File.Exists(Path.Combine(dir.Path, "pwned")));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("--help")]
    [InlineData("/usr/bin/id")]
    public void OnlyHttpAndHttpsAreOpened(string address)
    {
        using var dir = new TempDirectory();
        var (tool, argsFile) = FakeTool(dir.Path);
        using var world = new World();
        var opener = new BrowserOpener(world.Log, tool);
        world.Application.UrlOpener = uri => opener.Open(uri);

        Assert.False(world.Application.OpenUrl(address));
        // Asks the opener directly too, so its own refusal is tested and not just the result of
        // OpenUrl. "--help" does not parse as an absolute address, so there is no Uri to pass.
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri)) Assert.False(opener.Open(uri));
        // A wrongly started tool needs a moment to write its file; looking at once could miss it.
        Thread.Sleep(100);
        Assert.False(File.Exists(argsFile));
    }

    [Fact]
    public void AMissingBrowserToolIsAWarningNotACrash()
    {
        using var world = new World();
        var opener = new BrowserOpener(world.Log, "/nonexistent/xdg-open");
        Assert.False(opener.Open(new Uri("https://example.com")));
        Assert.True(world.Log.Contains("could not be opened", LogLevel.Warning));
    }

    // The game sends nothing over the network: none of our assemblies refers to a networking API.
    [Fact]
    public void NoAssemblyOfOursRefersToANetworkingApi()
    {
        string[] banned = ["System.Net.Sockets", "System.Net.Http", "System.Net.WebSockets", "System.Net.Mail", "System.Net.Security"];
        string[] bannedTypes = ["System.Net.WebClient", "System.Net.WebRequest", "System.Net.HttpWebRequest", "System.Net.Dns", "System.Net.HttpListener"];
        var found = new List<string>();
        foreach (var name in new[] { "nightlatch.dll", "Nightlatch.Game.dll", "Nightlatch.Engine.dll" })
        {
            using var pe = new PEReader(File.OpenRead(Path.Combine(AppContext.BaseDirectory, name)));
            var md = pe.GetMetadataReader();
            foreach (var handle in md.TypeReferences)
            {
                var t = md.GetTypeReference(handle);
                string ns = md.GetString(t.Namespace), full = ns + "." + md.GetString(t.Name);
                // The added dot bans child namespaces such as System.Net.Http.Headers without
                // catching a name that merely begins with the same letters. Types directly in
                // System.Net are listed one by one, because that namespace also holds types that
                // are not banned here.
                if (banned.Any(b => ns == b || ns.StartsWith(b + ".", StringComparison.Ordinal)) || bannedTypes.Contains(full)) found.Add($"{name}: {full}");
            }
        }
        Assert.True(found.Count == 0, "networking APIs referenced:\n" + string.Join("\n", found));
    }

    private static (string Tool, string ArgsFile) FakeTool(string dir)
    {
        var tool = Path.Combine(dir, "fake-xdg-open");
        var argsFile = Path.Combine(dir, "args.txt");
        // Arguments go to a .part file that is renamed at the end, so args.txt appears only when
        // complete. A reader may therefore treat its existence as the sign that the tool has
        // finished writing.
        File.WriteAllText(tool, $"#!/bin/sh\ncd '{dir}'\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{argsFile}.part'; done\nmv '{argsFile}.part' '{argsFile}'\n");
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("the fake browser tool is a shell script");
        File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return (tool, argsFile);
    }

    private static string[] WaitForLines(string file)
    {
        // Polls for up to 100 × 50 ms, about 5 s, since the tool runs as a separate process.
        for (int i = 0; i < 100 && !File.Exists(file); i++) Thread.Sleep(50);
        Assert.True(File.Exists(file), "the tool was not started");
        return File.ReadAllLines(file);
    }
}
