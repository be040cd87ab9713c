/*
 * Checks which addresses the URL openers accept, what they log and how the desktop one starts its
 * program. Each address goes through a RecordingUrlOpener, which keeps what it accepted, and a
 * DesktopUrlOpener, whose process start is replaced by a delegate, so no test launches anything.
 * Both write to one log, and a capture sink holds the entries for the assertions.
 */
using System.Diagnostics;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Platform;

namespace Drillyard.Engine.Tests.Platform;

public sealed class UrlOpenerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so every case starts with an empty
    /// capture and the entry counts below can be exact.
    /// </summary>
    private readonly Log _log = new();
    private readonly CaptureSink _captured = new();

    public UrlOpenerTests() => _log.AddSink(_captured);

    /// <summary>
    /// Pairs each refused address with a fragment its warning must contain. Printable characters
    /// are named in quotes, control and non-ASCII ones as U+ codes. The reasons also fix the order
    /// of the checks: "javascript:alert(1)" is refused for its bracket and the mailto address for
    /// its '@', so characters are judged before the scheme. "HTTPS" is refused as well, so the
    /// scheme must be in lower case.
    /// </summary>
    public static TheoryData<string?, string> Refused => new()
    {
        // address, what the warning names
        { null, "empty" },
        { "", "empty" },
        { "http://quillmoth.example/privacy", "scheme 'http'" },
        { "HTTPS://quillmoth.example/privacy", "scheme 'HTTPS'" },
        { "file:///etc/passwd", "scheme 'file'" },
        { "/etc/passwd", "scheme ''" },
        { "javascript:alert(1)", "'('" },
        { "ftp://quillmoth.example/x", "scheme 'ftp'" },
        { "mailto:someone@quillmoth.example", "'@'" },
        { "intent://details?id=com.x", "scheme 'intent'" },
        { "https:quillmoth.example/privacy", "parsed" },
        { "https:///privacy", "parsed" },
        { "https://user@quillmoth.example/", "'@'" },
        { "https://quillmoth.example/a b", "' '" },
        { "https://quillmoth.example/a\tb", "U+0009" },
        { "https://quillmoth.example/a\nrm -rf ~", "U+000A" },
        { "https://quillmoth.example/\0", "U+0000" },
        { "https://quillmoth.example/\u00e9", "U+00E9" },
        { "https://quillmoth.example/\"x\"", "'\"'" },
        { "https://quillmoth.example/'x'", "'''" },
        { "https://quillmoth.example/`id`", "'`'" },
        { "https://quillmoth.example/$(id)", "'$'" },
        { "https://quillmoth.example/${HOME}", "'$'" },
        { "https://quillmoth.example/;reboot", "';'" },
        { "https://quillmoth.example/?a=1&b=2", "'&'" },
        { "https://quillmoth.example/|cat", "'|'" },
        { "https://quillmoth.example/<x>", "'<'" },
        { "https://quillmoth.example/a*", "'*'" },
        { "https://quillmoth.example/!1", "'!'" },
        { "https://quillmoth.example/a\\b", "'\\'" },
        { "https://quillmoth.example/%zz", "'%'" },
        { "https://quillmoth.example/%4", "'%'" },
        { "https://[::1]/", "'['" },
        { "https://quillmoth.example/" + new string('a', UrlCheck.MaxLength), "characters long" },
        { "market://details?id=", "package identifier" },
        { "market://search?q=drillyard", "market://details?id=" },
        { "market://details?id=com.x/../y", "'/'" },
        { "market://details?id=com.x?id=y", "'?'" },
        { "market:details?id=com.x", "market://details?id=" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnAddressOfAnotherSchemeOrWithTextAShellWouldReadIsRefusedWithAWarning(string? url, string reason)
    {
        var recording = new RecordingUrlOpener(_log);
        var started = new List<ProcessStartInfo>();
        // Stands in for the process start and would report success, so an empty list proves the
        // refusal came before any launch.
        var desktop = new DesktopUrlOpener(_log, "/usr/bin/xdg-open", info => { started.Add(info); return true; });

        Assert.False(recording.TryOpen(url));
        Assert.False(desktop.TryOpen(url));

        Assert.Empty(recording.Opened);
        Assert.Empty(started);
        // One warning from each of the two openers.
        Assert.Equal(2, _captured.Entries.Count);
        Assert.All(_captured.Entries, e =>
        {
            Assert.Equal(LogLevel.Warning, e.Level);
            Assert.StartsWith("Refused to open the address ", e.Message);
            Assert.Contains(reason, e.Message);
            // The refused text never reaches the log raw.
            Assert.DoesNotContain('\n', e.Message);
            // Keeps an overlong address from filling the log with its full text.
            Assert.True(e.Message.Length < 400, e.Message);
        });
    }

    [Theory]
    [InlineData("https://quillmoth.example/drillyard/privacy-policy", true)]
    [InlineData("https://quillmoth.example:8443/terms?lang=en#top", true)]
    [InlineData("https://quillmoth.example/a%20b,c+d~e", true)]
    [InlineData("https://10.0.0.1/policy", true)]
    [InlineData("market://details?id=com.quillmoth.drillyard", false)]
    public void AnAcceptedAddressIsLoggedAndHttpsGoesToTheDesktopOpenerAsItsOnlyArgumentWithoutAShell(string url, bool started)
    {
        var recording = new RecordingUrlOpener(_log);
        var starts = new List<ProcessStartInfo>();
        var desktop = new DesktopUrlOpener(_log, "/usr/bin/xdg-open", info => { starts.Add(info); return true; });

        Assert.True(recording.TryOpen(url));
        // A market address passes the check, but the desktop opener has nowhere to send it: it
        // returns false and starts nothing, while the recording opener accepts it.
        Assert.Equal(started, desktop.TryOpen(url));

        Assert.Equal([url], recording.Opened);
        Assert.Equal(started ? 1 : 0, starts.Count);
        foreach (var info in starts)
        {
            Assert.Equal("/usr/bin/xdg-open", info.FileName);
            // Without a shell, and as one element of ArgumentList, the address reaches the program
            // whole, with nothing splitting or expanding it. Arguments must stay empty because
            // .NET refuses to start a process that has both set.
            Assert.False(info.UseShellExecute);
            Assert.Equal([url], info.ArgumentList);
            Assert.Equal("", info.Arguments);
        }
        // Both openers log the line for every row, also for the market address the desktop doesn't
        // start, and that case must not raise a warning either.
        Assert.Equal(2, _captured.Entries.Count(e => e.Message == "Opening " + url));
        Assert.DoesNotContain(_captured.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void WithoutAnOpenerProgramOrWhenItCannotStartTheDesktopSaysSoAndReportsNothingOpened()
    {
        const string Url = "https://quillmoth.example/privacy";
        // Given no program, the opener looks for the platform's own. The throwing delegate makes
        // the test fail if anything is started.
        var none = new DesktopUrlOpener(_log, program: null, start: _ => throw new InvalidOperationException("not to be started"));
        // Process.Start throws this exception for a missing program; the opener has to turn it
        // into false and a warning instead of letting it escape.
        var failing = new DesktopUrlOpener(_log, "/no/such/opener",
            _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));

        // A desktop without the platform's opener on the PATH has no program to offer.
        if (none.Program is null)
        {
            Assert.False(none.TryOpen(Url));
            Assert.Contains(_captured.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("open the address yourself: " + Url));
        }
        Assert.False(failing.TryOpen(Url));

        // The warning names both the program and the address, so the reader can see what failed
        // and open the address by hand.
        Assert.Contains(_captured.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Cannot start /no/such/opener") && e.Message.Contains(Url));
    }
}
