using Undertow.Platform.Runtime;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Runtime;

public class FrameOrderTests
{
    [Fact]
    public void Scene_load_runs_awake_enable_then_loaded_notice_then_start_and_the_frame_phases_in_order()
    {
        var calls = new List<string>();
        using var host = new HeadlessHost(new HeadlessHostOptions { FixedDeltaTime = 0.02 });
        host.AddScene("A", s =>
        {
            s.CreateObject("one").AddComponent<Probe>(p => p.Calls = calls);
            s.CreateObject("two").AddComponent<Probe>(p => p.Calls = calls);
        });
        host.Engine.SceneLoaded += scene => calls.Add($"loaded:{scene.Name}");

        host.LoadScene("A");

        Assert.Equal(new[]
        {
            "one:Awake", "one:OnEnable", "two:Awake", "two:OnEnable", "loaded:A",
            "one:Start", "two:Start",
            "one:FixedUpdate", "two:FixedUpdate",
            "one:Update", "two:Update",
            "one:LateUpdate", "two:LateUpdate",
        }, calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var calls = new List<string>();
        using var host = new HeadlessHost(new HeadlessHostOptions { FixedDeltaTime = 0.02 });
        host.AddScene("A", s => s.CreateObject("x").AddComponent<Probe>(p => p.Calls = calls));
        host.LoadScene("A");
        var x = host.Find("x")!;
        x.GetComponent<Probe>()!.OnUpdate = p => p.Engine.Destroy(p.SceneObject);
        calls.Clear();
        host.Step();
        Assert.Equal(new[] { "x:FixedUpdate", "x:Update", "x:LateUpdate", "x:OnDisable", "x:OnDestroy" }, calls);
        Assert.True(x.IsDestroyed);
        Assert.Null(host.Find("x"));
    }
}
