using System.Numerics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Platform.Tests.Support;

/// <summary>Small UI trees for tests: a 1920×1080 reference canvas and widgets placed from its bottom-left corner.</summary>
public static class UiBuilder
{
    public static SceneObject Canvas(SceneBuilder s, string name = "Canvas", int sortOrder = 0)
    {
        var o = s.CreateObject(name);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    /// <summary>A widget object whose rectangle has its bottom-left corner at <paramref name="min"/> in the parent.</summary>
    public static SceneObject Widget(SceneBuilder s, SceneObject parent, string name, Vector2 min, Vector2 size)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = min;
            r.Size = size;
        });
        return o;
    }

    public static SceneObject Button(SceneBuilder s, SceneObject parent, string name, Vector2 min, Vector2 size)
    {
        var o = Widget(s, parent, name, min, size);
        o.AddComponent<Image>();
        o.AddComponent<Button>();
        return o;
    }

    /// <summary>A host with one code scene "UI" built by <paramref name="build"/>, loaded.</summary>
    public static HeadlessHost Host(Action<SceneBuilder> build)
    {
        var host = new HeadlessHost();
        host.AddScene("UI", build);
        host.LoadScene("UI");
        return host;
    }
}

/// <summary>A bound-method receiver that records what widgets called.</summary>
public sealed class CallRecorder : Behaviour
{
    public List<string> Calls = new();

    public void Pressed() => Calls.Add("Pressed");
    void Released() => Calls.Add("Released");
    public void Volume(float value) => Calls.Add($"Volume {value:0.###}");
}
