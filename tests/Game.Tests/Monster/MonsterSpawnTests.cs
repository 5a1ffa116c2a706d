/*
 * Checks when the director, a GameManager, brings the monster into a level: the insanity meter
 * must be full and a spawn point must exist. InLevel builds a level holding only a director and
 * the given spawn points, then loads it, and the tests step frames and look at the director and
 * the scene's objects. The spawned monster exists at once but stays inactive for its first second.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Scenes;
using MonsterComponent = Undertow.Game.Monster.Monster;

namespace Undertow.Game.Tests.Monster;

public class MonsterSpawnTests
{
    const string Level = "Spawn Level";

    /// <summary>
    /// The meter is stored in the preferences before the level loads, so the director starts with
    /// it. The caller owns the returned host and must dispose it.
    /// </summary>
    static GameHost InLevel(float insanity, params Vector3[] spawnPoints)
    {
        var game = new GameHost();
        game.Prefs.SetFloat(PreferenceKeys.Insanity, insanity);
        game.AddScenes(SceneNames.MainMenu);
        var template = game.Engine.Resources.Load<Template>("Monster")!;
        game.AddScene(Level, more: s =>
        {
            s.CreateObject("Director").AddComponent<GameManager>(d => d.monsterTemplate = template);
            for (int i = 0; i < spawnPoints.Length; i++)
            {
                var p = s.CreateObject($"Monster Spawn {i}");
                p.Tag = Tags.MonsterSpawn;
                p.Transform.Position = spawnPoints[i];
            }
        });
        game.Load(Level);
        return game;
    }

    /// <summary>
    /// Counts by name, so a second spawn would show up even if the director kept a reference to
    /// only one monster.
    /// </summary>
    static int MonsterCount(GameHost game) => game.Engine.Objects.Count(o => o.Name == SceneObjectNames.Monster && !o.IsDestroyed);

    [Fact]
    public void A_full_meter_spawns_one_monster_named_Monster_at_a_spawn_point_inactive_for_a_second()
    {
        using var game = InLevel(100f, new(3, 0, 3), new(-3, 0, 3));
        var director = game.Director;
        Assert.True(director.MonsterUp);
        var monster = director.Monster!;
        Assert.Equal(SceneObjectNames.Monster, monster.Name);
        // Either point is accepted, since the test does not fix which one is picked.
        Assert.Contains(monster.Transform.Position, new[] { new Vector3(3, 0, 3), new Vector3(-3, 0, 3) });
        Assert.False(monster.SceneObject.ActiveSelf);
        Assert.Same(monster, game.Instance<MonsterComponent>());

        // The checks at 0.9 s and 1.1 s straddle the one-second delay.
        game.Host.StepSeconds(0.9);
        Assert.False(monster.SceneObject.ActiveSelf);
        game.Host.StepSeconds(0.2);
        Assert.True(monster.SceneObject.ActiveSelf);
        Assert.Same(monster, game.Engine.Find(SceneObjectNames.Monster)!.GetComponent<MonsterComponent>());

        // The meter drops to 50 and fills up again; reaching 100 a second time must not spawn
        // another monster.
        director.AlterInsanity(-50);
        director.AlterInsanity(50);
        game.Step(5);
        Assert.Equal(1, MonsterCount(game));
    }

    [Fact]
    public void Without_a_spawn_point_the_director_looks_again_every_frame()
    {
        using var game = InLevel(100f);
        game.Step(3);
        Assert.False(game.Director.MonsterUp);

        // The point is added while the level runs, and a single frame must be enough for the
        // director to find it.
        var point = game.Engine.CreateObject("Late Spawn");
        point.Tag = Tags.MonsterSpawn;
        game.Step();
        Assert.True(game.Director.MonsterUp);
        Assert.Equal(1, MonsterCount(game));
    }

    [Fact]
    public void A_meter_below_100_spawns_nothing()
    {
        // A spawn point is present, so only the meter, 0.1 short of full, can hold the monster
        // back.
        using var game = InLevel(99.9f, new Vector3(3, 0, 3));
        game.Step(3);
        Assert.False(game.Director.MonsterUp);
        Assert.Equal(0, MonsterCount(game));
    }
}
