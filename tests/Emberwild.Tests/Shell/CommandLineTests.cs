/*
 * Checks the command line at two levels. The first two tests call CommandLine.Parse directly: a
 * bad line must give null and a message, a good one an object holding the values. The last calls
 * Program.Main in this same process and reads what it prints to the error stream.
 */
using Emberwild.Desktop;

namespace Emberwild.Tests.Shell;

public class CommandLineTests
{
    /// <summary>
    /// In the "--data-dir" row the next option is not swallowed as the folder name, so the value
    /// counts as missing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--seconds", "abc" }, "--seconds wants a positive number")]
    [InlineData(new[] { "--seconds", "-1" }, "--seconds wants a positive number")]
    [InlineData(new[] { "--frames", "0", "--screenshot", "a.png" }, "--frames wants a whole number")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a value")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--frames", "10" }, "--frames goes with --screenshot")]
    [InlineData(new[] { "--scene", "lobby" }, "unknown scene 'lobby'")]
    public void a_bad_command_line_says_what_is_wrong(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void good_options_are_read()
    {
        var c = CommandLine.Parse(new[] { "--headless", "--seconds", "2.5", "--data-dir", "/tmp/x", "--seed", "-7", "--verbose" }, out var error);
        Assert.Null(error);
        Assert.True(c.Headless);
        Assert.Equal(2.5, c.Seconds);
        Assert.Equal("/tmp/x", c.DataDir);
        Assert.Equal(-7, c.Seed);
        Assert.True(c.Verbose);
    }

    [Fact]
    public void unknown_option_exits_2_with_usage()
    {
        // Console.Error belongs to the whole process, so the old writer goes back in a finally
        // block; otherwise later tests would write into this StringWriter.
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--nope" }));
        }
        finally
        {
            Console.SetError(old);
        }
        var text = err.ToString();
        Assert.Contains("unknown option '--nope'", text);
        Assert.Contains("usage: Emberwild", text);
    }
}
