using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Menus;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Storage;

namespace Undertow.Game.Tests.Menus;

/// <summary>The shipped HUD's "Saved" mark over a level built in code, with the store on a temporary disk file.</summary>
public sealed class SaveMarkTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("undertow-saved-");
    readonly GameHost game;

    public SaveMarkTests()
    {
        game = new GameHost(prefs: PreferenceStore.Open(Path.Combine(folder.FullName, "prefs.json"), new Log()));
        game.AddScene("Level", more: s =>
        {
            s.CreateObject("Director").AddComponent<GameManager>();
            s.Add(s.Engine.Resources.Load<Template>("HUD")!);
        });
        game.Load("Level");
        Settle();
    }

    SaveMark Mark => game.Host.Get<SaveMark>("Saved");

    // Long enough for the autosave's delay; then the background write is waited for and a frame sees it.
    void Settle()
    {
        game.Host.StepSeconds(0.4);
        game.Engine.Autosave.WaitForWrites();
        game.Host.Step();
    }

    [Fact]
    public void Progress_on_the_disk_shows_the_mark_for_a_moment()
    {
        game.Host.StepSeconds(3);
        Assert.False(Mark.Showing);

        game.Prefs.SetInt("5 Level Gate 1", 1); // a mechanism moved
        Settle();
        Assert.True(Mark.Showing);

        game.Host.StepSeconds(2);
        Assert.False(Mark.Showing, "it fades out again");
    }

    [Fact]
    public void The_meter_s_every_tick_shows_no_mark()
    {
        game.Host.StepSeconds(3);
        for (int i = 0; i < 4; i++)
        {
            game.Director.AlterInsanity(0.5f);
            Settle();
            Assert.False(Mark.Showing);
        }
        Assert.Equal(2f, PreferenceStore.Open(Path.Combine(folder.FullName, "prefs.json"), new Log()).GetFloat(PreferenceKeys.Insanity));
    }

    public void Dispose()
    {
        game.Dispose();
        folder.Delete(recursive: true);
    }
}
