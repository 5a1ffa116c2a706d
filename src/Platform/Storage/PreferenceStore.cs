using Undertow.Platform.Diagnostics;

namespace Undertow.Platform.Storage;

/// <summary>
/// Integers, floats and strings by key. Reads take a default for absent keys.
/// (In-memory only for now; the file-backed store replaces this.)
/// </summary>
public sealed class PreferenceStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    PreferenceStore(string? path, Log log)
    {
        FilePath = path;
        Log = log;
    }

    public static PreferenceStore InMemory(Log? log = null) => new(null, log ?? new Log());

    public string? FilePath { get; }
    Log Log { get; }
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) { values[key] = value; IsDirty = true; }
    public void SetFloat(string key, float value) { values[key] = value; IsDirty = true; }
    public void SetString(string key, string value) { values[key] = value; IsDirty = true; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void Save() => IsDirty = false;

    public void SaveIfDirty()
    {
        if (IsDirty) Save();
    }
}
