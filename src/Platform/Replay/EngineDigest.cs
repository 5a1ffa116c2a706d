using Undertow.Platform.Runtime;

namespace Undertow.Platform.Replay;

/// <summary>
/// The engine's own fields ahead of the game's: the scene, the scene asked for next, and where the
/// random sequence stands (the first to part when two runs differ in anything that draws).
/// </summary>
internal sealed class EngineDigest(Engine engine, IStateDigest? game) : IStateDigest
{
    static readonly string[] Own = ["Scene", "Next scene", "Random"];

    readonly string[] names = [.. Own, .. game?.FieldNames ?? []];

    public IReadOnlyList<string> FieldNames => names;

    public void Write(StateDigestWriter digest)
    {
        digest.Add(engine.ActiveScene.Name);
        digest.Add(engine.PendingScene);
        digest.Add(engine.Random.StateHash, () => engine.Random.StateHash.ToString("x8"));
        game?.Write(digest);
    }
}
