using System.Globalization;
using System.Text.Json;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Platform;

/// <summary>
/// Integers, floats and strings by key, loaded once from one file and saved to it atomically.
/// A damaged file gives the values that can still be read; it is kept beside under a name that
/// says so, with a warning. A key holds one kind of value: setting it with another kind replaces it.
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

    /// <summary>What was wrong with the file when it was read (never a value), or null for a sound or missing file.</summary>
    public string? Damage { get; private set; }

    /// <summary>Where the damaged file was kept, or null.</summary>
    public string? KeptAs { get; private set; }

    static readonly (string Name, Kind Kind)[] Groups = [("ints", Kind.Int), ("floats", Kind.Float), ("strings", Kind.String)];

    void Load()
    {
        bool folder = Directory.Exists(FilePath);
        if (!folder && !File.Exists(FilePath)) return;
        if (folder) Damage = "a folder stands in its place";
        else
        {
            try { Damage = Read(File.ReadAllBytes(FilePath)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Damage = $"it cannot be read ({e.GetType().Name})"; }
        }
        if (Damage == null) return;
        // Kept before the first save replaces it; the values that could be read stay in use.
        KeptAs = DamagedFile.Keep(FilePath, out var failure);
        string kept = KeptAs != null ? $"kept as {KeptAs}" : failure != null ? $"no copy could be kept ({failure})" : "it is left where it is and nothing can be saved";
        log?.Warning("Preferences", $"Preferences file {FilePath} is damaged: {Damage}; {kept}; {values.Count} values were read, the rest take their defaults.");
    }

    /// <summary>Takes every value that can be read; answers what was wrong, or null when nothing was.</summary>
    string? Read(byte[] bytes)
    {
        string? damage = null;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 16 });
        try
        {
            if (!reader.Read()) return "it is empty";
            if (reader.TokenType != JsonTokenType.StartObject) return "it is not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                int group = Groups.Length - 1;
                while (group >= 0 && !reader.ValueTextEquals(Groups[group].Name)) group--;
                reader.Read();
                if (group < 0 || reader.TokenType != JsonTokenType.StartObject)
                {
                    damage ??= "it holds an entry of another shape than the game writes";
                    reader.Skip();
                    continue;
                }
                // A group counts once it is closed: a file cut inside one gives none of its values.
                var read = new List<(string, string)>();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string? key = Text(ref reader);
                    reader.Read();
                    string? value = reader.TokenType == JsonTokenType.String ? Text(ref reader) : null;
                    if (reader.TokenType != JsonTokenType.String) reader.Skip();
                    if (key != null && value != null) read.Add((key, value));
                    else damage ??= "a key or value is not a text, or not valid UTF-8";
                }
                if (reader.TokenType == JsonTokenType.EndObject)
                    foreach (var (key, value) in read) values[key] = (Groups[group].Kind, value);
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.CurrentDepth != 0) damage ??= "it is cut short";
            else if (reader.Read()) damage ??= "something follows its end";
        }
        catch (JsonException e)
        {
            damage ??= $"it is not valid JSON from line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1} on (cut short, nested too deeply or not text)";
        }
        return damage;
    }

    static string? Text(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }
}
