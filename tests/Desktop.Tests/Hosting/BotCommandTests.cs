/*
 * Checks the bot command in two stages: ProgramOptions.Parse turns the arguments into options, and
 * BotCommand.Run turns those options into an exit code or an OptionsException.
 */
using Undertow.Desktop.Hosting;

namespace Undertow.Desktop.Tests.Hosting;

public class BotCommandTests
{
    [Fact]
    public void Bot_is_a_command_that_takes_a_level_and_the_headless_switch()
    {
        var o = ProgramOptions.Parse(["bot", "--scene", "Level 3", "--headless", "--log", "bot.log"]);
        Assert.True(o.Bot && o.Headless);
        Assert.Equal(("Level 3", "bot.log"), (o.Scene, o.LogPath));
        Assert.True(ProgramOptions.Parse(["bot"]).Bot);

        // The command word counts only as the first argument, and it excludes --frames and
        // --screenshot; the message must name the word at fault.
        Assert.Contains("bot must come first", Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["--headless", "bot"])).Message);
        Assert.Contains("--frames", Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["bot", "--frames", "10"])).Message);
        Assert.Contains("--screenshot", Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["bot", "--screenshot", "a.png"])).Message);
    }

    [Fact]
    public void A_headless_bot_run_of_a_level_it_finishes_exits_0_and_an_unknown_level_is_refused()
    {
        Assert.Equal(0, BotCommand.Run(ProgramOptions.Parse(["bot", "--headless", "--scene", "Level 2"])));

        // Parse runs inside the lambda too, so a refusal at either stage would satisfy the
        // assertion.
        var ex = Assert.Throws<OptionsException>(() => BotCommand.Run(ProgramOptions.Parse(["bot", "--headless", "--scene", "Level 99"])));
        Assert.Contains("Level 99", ex.Message);
    }
}
