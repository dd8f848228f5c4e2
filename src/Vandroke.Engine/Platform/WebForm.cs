namespace Vandroke.Engine.Platform;

/// <summary>
/// Fields (and files) of a form POST, kept in the order they are added. Without files it is
/// sent URL-encoded; with files as multipart form data.
/// </summary>
public sealed class WebForm
{
    public readonly record struct Field(string Name, string Value);
    public readonly record struct FileField(string Name, byte[] Data, string FileName, string MimeType);

    readonly List<Field> fields = new();
    readonly List<FileField> files = new();

    public IReadOnlyList<Field> Fields => fields;
    public IReadOnlyList<FileField> Files => files;

    public WebForm AddField(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        fields.Add(new Field(name, value ?? ""));
        return this;
    }

    public WebForm AddField(string name, int value) => AddField(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public WebForm AddBinaryData(string name, byte[] data, string fileName = "file.dat", string mimeType = "application/octet-stream")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        files.Add(new FileField(name, data, fileName, mimeType));
        return this;
    }
}
