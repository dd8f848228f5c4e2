using System.Globalization;
using System.Text.Json;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Platform;

/// <summary>
/// Integers, floats and strings by key, loaded once from one file and saved to it atomically.
/// A damaged file reads as empty (with a debug line). A key holds one kind of value: setting
/// it with another kind replaces it.
/// </summary>
public sealed class PreferenceStore
{
    enum Kind { Int, Float, String }

    readonly Dictionary<string, (Kind kind, string value)> values = new(StringComparer.Ordinal);
    readonly Log? log;

    public PreferenceStore(string filePath, Log? log = null)
    {
        FilePath = filePath;
        this.log = log;
        Load();
    }

    public string FilePath { get; }
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.kind == Kind.Int && int.TryParse(v.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.kind == Kind.Float && float.TryParse(v.value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.kind == Kind.String ? v.value : defaultValue;

    public void SetInt(string key, int value) => Set(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));
    public void SetFloat(string key, float value) => Set(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));
    public void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    public void DeleteKey(string key) { if (values.Remove(key)) IsDirty = true; }
    public void DeleteAll() { values.Clear(); IsDirty = true; }

    void Set(string key, Kind kind, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.kind == kind && old.value == value) return;
        values[key] = (kind, value);
        IsDirty = true;
    }

    /// <summary>Writes every value to the file (temporary file, then rename). Answers false, with a debug line, when it cannot.</summary>
    public bool Save()
    {
        try
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var group in new[] { ("ints", Kind.Int), ("floats", Kind.Float), ("strings", Kind.String) })
                {
                    w.WriteStartObject(group.Item1);
                    foreach (var kv in values.OrderBy(k => k.Key, StringComparer.Ordinal))
                        if (kv.Value.kind == group.Item2) w.WriteString(kv.Key, kv.Value.value);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(FilePath, ms.ToArray());
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Debug("Preferences", $"Could not save preferences to {FilePath}: {e.Message}");
            return false;
        }
    }

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var (name, kind) in new[] { ("ints", Kind.Int), ("floats", Kind.Float), ("strings", Kind.String) })
            {
                if (!doc.RootElement.TryGetProperty(name, out var group) || group.ValueKind != JsonValueKind.Object) continue;
                foreach (var p in group.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = (kind, p.Value.GetString()!);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            values.Clear();
            log?.Debug("Preferences", $"Preferences file {FilePath} is damaged or unreadable; starting empty: {e.Message}");
        }
    }
}
