using Undertow.Desktop.Hosting;

namespace Undertow.Desktop.Tests.Hosting;

public class ProgramOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var o = ProgramOptions.Parse(["--frames", "120", "--scene", "Game Scene", "--prefs", "p.json", "--log", "run.log",
            "--screenshot", "out/last.png", "--fixed-dt", "0.02", "--quality", "Low"]);

        Assert.Equal(120, o.Frames);
        Assert.Equal("Game Scene", o.Scene);
        Assert.Equal("p.json", o.PrefsPath);
        Assert.Equal("run.log", o.LogPath);
        Assert.Equal("out/last.png", o.ScreenshotPath);
        Assert.Equal(0.02, o.FixedDeltaTime);
        Assert.Equal("Low", o.Quality);
        Assert.False(o.Headless);
    }

    [Fact]
    public void NoArgumentsPlaysInAWindow()
    {
        var o = ProgramOptions.Parse([]);
        Assert.False(o.Headless || o.Validate || o.Help);
        Assert.Null(o.Frames);
    }

    [Fact]
    public void ValidateIsACommandOfItsOwn()
    {
        Assert.True(ProgramOptions.Parse(["validate"]).Validate);
        Assert.Contains("validate", Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["--headless", "validate"])).Message);
        Assert.Contains("--headless", Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["validate", "--headless"])).Message);
    }

    [Theory]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "-3", "--frames")]
    [InlineData("--frames", "ten", "\"ten\"")]
    [InlineData("--fixed-dt", "0", "--fixed-dt")]
    [InlineData("--fixed-dt", "2", "--fixed-dt")]
    [InlineData("--fixed-dt", "fast", "\"fast\"")]
    [InlineData("--screenshot", "shot.tga", ".tga")]
    [InlineData("--scene", " ", "--scene")]
    public void ABadValueIsNamedInOneLine(string option, string value, string named)
    {
        var ex = Assert.Throws<OptionsException>(() => ProgramOptions.Parse([option, value]));
        Assert.Contains(named, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--scene")]
    [InlineData("--log")]
    public void AMissingValueIsNamed(string option)
    {
        Assert.Equal($"{option} needs a value.", Assert.Throws<OptionsException>(() => ProgramOptions.Parse([option])).Message);
        Assert.Equal($"{option} needs a value.", Assert.Throws<OptionsException>(() => ProgramOptions.Parse([option, "--headless"])).Message);
    }

    [Fact]
    public void AnUnknownOptionIsNamed() =>
        Assert.Equal("Unknown option \"--fullscreen\".", Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["--fullscreen"])).Message);

    [Fact]
    public void AScreenshotNeedsAWindow() =>
        Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["--headless", "--screenshot", "a.png"]));

    [Fact]
    public void TheHuntIsTheBots()
    {
        Assert.True(ProgramOptions.Parse(["bot", "--hunted", "--headless"]).Hunted);
        Assert.Contains("bot --hunted", Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["--hunted"])).Message);
    }
}
