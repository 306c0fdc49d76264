/*
 * Checks which addresses UrlOpener hands to the system's opener and what it logs about them. The
 * constructor swaps the static launcher for one that records the start information and reports
 * success, so no browser starts and each test can look at what would have been run. Open takes
 * http and https addresses, while OpenPage takes a page on disk; a refusal returns false, logs one
 * warning and leaves the launcher uncalled.
 */
using System.ComponentModel;
using System.Diagnostics;
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class UrlOpenerTests : EngineTest
{
    private readonly List<ProcessStartInfo> _started = new();

    public UrlOpenerTests() => UrlOpener.launcher = info =>
    {
        _started.Add(info);
        return true;
    };

    /// <summary>
    /// The expected argument is the parsed address, not the text as typed. In the third case the
    /// outer spaces go, scheme and host become lower case, inner spaces turn into %20 and quotes
    /// into %22. The semicolon stays, harmless because no shell reads it and the whole address is
    /// one argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  HTTPS://Example.COM/a b?q=\"x\";rm -rf ~  ", "https://example.com/a%20b?q=%22x%22;rm%20-rf%20~")]
    public void An_http_address_goes_to_the_system_opener_as_one_argument_without_a_shell(string address, string argument)
    {
        Assert.True(UrlOpener.Open(address));
        var info = Assert.Single(_started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([argument], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// The reason shows which check refused the address. Line breaks have their own reason, apart
    /// from other control characters such as the tab. "/usr/bin/xterm" is refused for its scheme,
    /// not as incomplete, because .NET on Unix parses a rooted path as a file address.
    /// </summary>
    [Theory]
    [InlineData(null, "the address is empty")]
    [InlineData("", "the address is empty")]
    [InlineData("   ", "the address is empty")]
    [InlineData("https://example.com/\nrm -rf ~", "the address holds a line break")]
    [InlineData("https://example.com/\r\n[error] fake", "the address holds a line break")]
    [InlineData("https://example.com/\tx", "the address holds a control character (U+0009)")]
    [InlineData("https://example.com/\u0000", "the address holds a control character (U+0000)")]
    [InlineData("example.com/privacy", "it is not a whole address (such as https://example.com/)")]
    [InlineData("-help", "it is not a whole address (such as https://example.com/)")]
    [InlineData("--help https://example.com", "it is not a whole address (such as https://example.com/)")]
    [InlineData("https://", "it is not a whole address (such as https://example.com/)")]
    [InlineData("file:///etc/passwd", "only http and https addresses are opened")]
    [InlineData("/usr/bin/xterm", "only http and https addresses are opened")]
    [InlineData("javascript:alert(1)", "only http and https addresses are opened")]
    [InlineData("ftp://example.com/", "only http and https addresses are opened")]
    [InlineData("mailto:someone@example.com", "only http and https addresses are opened")]
    public void Anything_else_is_refused_with_a_warning_that_says_why(string? address, string reason)
    {
        Assert.False(UrlOpener.Open(address));
        Assert.Empty(_started);
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.StartsWith("Not opening ", warning);
        Assert.EndsWith($": {reason}.", warning);
        // The address is quoted with its control characters escaped, so the log keeps one line.
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void An_address_over_the_length_bound_is_refused_as_too_long()
    {
        // The prefix alone has 20 characters, so the address is over the bound by 20 whatever
        // MAX_LENGTH is.
        Assert.False(UrlOpener.Open("https://example.com/" + new string('a', UrlOpener.MAX_LENGTH)));
        Assert.EndsWith($": the address is longer than {UrlOpener.MAX_LENGTH} characters.", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    /// <summary>
    /// A query can carry private values, so the info line stops at scheme and host. The first check
    /// searches the entries of every level, not just that line.
    /// </summary>
    [Fact]
    public void The_log_names_the_host_but_not_the_rest_of_the_address()
    {
        UrlOpener.Open("https://example.com/privacy?token=s3cr3t");
        Assert.DoesNotContain(log.entries, e => e.message.Contains("s3cr3t"));
        Assert.Contains("Opened https://example.com in the browser.", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_missing_opener_is_reported_and_the_game_goes_on()
    {
        // Process.Start throws this exception type when the program cannot be found. Open must
        // turn it into false and a warning that ends with the exception's own message.
        UrlOpener.launcher = _ => throw new Win32Exception(2, "No such file or directory");
        Assert.False(UrlOpener.Open("https://example.com/"));
        Assert.Equal("Cannot open https://example.com: the system's opener (xdg-open) failed: No such file or directory",
            Assert.Single(log.Messages(LogLevel.Warning)));
    }

    /// <summary>
    /// OpenPage accepts a file address, which Open refuses. The space in the page's name checks the
    /// escaping, since AbsoluteUri writes it as %20.
    /// </summary>
    [Fact]
    public void A_shipped_page_opens_as_a_file_address_and_a_missing_or_other_file_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("rattlebones-page-");
        try
        {
            string page = Path.Combine(folder.FullName, "privacy page.html");
            File.WriteAllText(page, "<p>hi</p>");
            Assert.True(UrlOpener.OpenPage(page));
            Assert.Equal([new Uri(page).AbsoluteUri], Assert.Single(_started).ArgumentList);
            Assert.StartsWith("file:///", _started[0].ArgumentList[0]);

            Assert.False(UrlOpener.OpenPage(Path.Combine(folder.FullName, "gone.html")));
            // The script really exists, so it is refused for its kind and not for being absent
            // like gone.html.
            File.WriteAllText(Path.Combine(folder.FullName, "run.sh"), "echo");
            Assert.False(UrlOpener.OpenPage(Path.Combine(folder.FullName, "run.sh")));
            Assert.Single(_started);
            Assert.Equal(2, log.Messages(LogLevel.Warning).Count());
        }
        finally
        {
            // Runs even when an assertion above throws, so no folder is left behind.
            folder.Delete(recursive: true);
        }
    }
}
