/*
 * Checks which links the desktop opener accepts and how it hands them to the system. The opener is
 * built with two functions, one that finds a program's path and one that starts it, so the tests
 * record the start request and no program runs.
 */
using System.Diagnostics;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Net;

namespace Gallimore.Tests.Platform.Net;

public class LinkOpenerTests
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so the list starts empty each
    /// time.
    /// </summary>
    private readonly List<ProcessStartInfo> started = new();

    private DesktopLinkOpener Opener(bool installed = true) =>
        new(name => installed ? "/usr/bin/" + name : null, info => { started.Add(info); return true; });

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("ftp://example.test/")]
    [InlineData("steam://run/1")]
    [InlineData("--help")]
    [InlineData("not a link")]
    [InlineData("")]
    public void Links_other_than_http_https_and_mailto_are_refused_and_logged(string url)
    {
        // Declared in the body and not as an attribute, because the message contains the link of
        // the current row.
        LoggedErrors.Expect($"Refused to open '{url}'");
        using var log = new CaptureLogSink();
        Assert.False(Opener().Open(url));
        Assert.Empty(started);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Refused") && m.Contains(url));
    }

    /// <summary>
    /// Scheme and host come out in lower case and spaces as %20, while the semicolon stays: with no
    /// shell involved, it is just part of the one argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.test/store?id=1&x=2", "https://example.test/store?id=1&x=2")]
    [InlineData("HTTP://Example.test/page", "http://example.test/page")]
    [InlineData("https://example.test/a b;rm -rf ~", "https://example.test/a%20b;rm%20-rf%20~")]
    [InlineData("mailto:player@example.test", "mailto:player@example.test")]
    public void An_accepted_link_reaches_the_opener_as_one_argument(string url, string passed)
    {
        // The expected program names exist only on macOS and Linux, so nothing is checked on
        // Windows.
        if (OperatingSystem.IsWindows()) return;
        Assert.True(Opener().Open(url));
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "/usr/bin/open" : "/usr/bin/xdg-open", info.FileName);
        Assert.Equal(new[] { passed }, info.ArgumentList);
        // ProcessStartInfo takes either ArgumentList or Arguments, not both, so the string form
        // must stay empty.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void Without_an_opener_the_link_is_logged_and_reported_as_not_opened()
    {
        if (OperatingSystem.IsWindows()) return;
        using var log = new CaptureLogSink();
        Assert.False(Opener(installed: false).Open("https://example.test/page"));
        Assert.Empty(started);
        Assert.Contains("[LinkOpener] no opener for https://example.test/page", log.Messages(LogLevel.Warning));
    }
}
