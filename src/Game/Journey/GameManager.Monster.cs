using Undertow.Game.Core;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Journey;

// The monster's arrival: once the meter is full, one monster per level, made from the template at
// one of the level's monster spawn points, asleep and held inactive for its first second.
public sealed partial class GameManager
{
    /// <summary>Seconds a newly spawned monster stays inactive.</summary>
    public const float MonsterActivationDelay = 1f;

    /// <summary>The object template of the monster.</summary>
    public Template? monsterTemplate;

    /// <summary>True once a monster has been spawned in this level; never cleared.</summary>
    public bool MonsterUp { get; private set; }

    /// <summary>The spawned monster, once there is one.</summary>
    public Monster.Monster? Monster { get; private set; }

    readonly List<SceneObject> spawnPoints = new();
    bool warnedNoTemplate;

    /// <summary>Create the monster at a random "MonsterSpawn", inactive; it wakes into the level a second later. Without a spawn point, nothing happens (tried again next frame).</summary>
    public void SpawnMonster()
    {
        if (monsterTemplate == null)
        {
            if (!warnedNoTemplate) Engine.Log.Warning($"{this}: the meter is full but monsterTemplate is not set, so no monster comes.");
            warnedNoTemplate = true;
            return;
        }
        spawnPoints.Clear();
        Engine.FindAllWithTag(Tags.MonsterSpawn, spawnPoints);
        if (spawnPoints.Count == 0) return;
        var point = spawnPoints[Engine.Random.Range(0, spawnPoints.Count)].Transform;
        spawnPoints.Clear();
        Engine.Log.Info($"The monster comes at \"{point.SceneObject.Path}\" {point.Position}");
        var spawned = Engine.Instantiate(monsterTemplate, point.Position, point.Rotation);
        Monster = spawned.GetComponent<Monster.Monster>();
        spawned.SetActive(false);
        MonsterUp = true;
        Invoke(nameof(ActivateMonster), MonsterActivationDelay);
    }

    /// <summary>Activate the spawned monster's object.</summary>
    public void ActivateMonster()
    {
        if (Monster.IsLive()) Monster!.SceneObject.SetActive(true);
    }
}
