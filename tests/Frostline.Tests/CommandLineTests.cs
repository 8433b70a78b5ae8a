namespace Frostline.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir")]
    public void BadOptions_AreRefusedWithAReason(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void GoodOptions_AreRead()
    {
        var cl = CommandLine.Parse(new[] { "--headless", "--frames", "5", "--seed", "-3", "--data-dir", "d" }, out var error);
        Assert.Null(error);
        Assert.True(cl!.Headless);
        Assert.Equal(5, cl.Frames);
        Assert.Equal(-3, cl.Seed);
        Assert.Equal("d", cl.DataDir);
    }
}
