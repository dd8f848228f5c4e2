using System.Collections;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.Editor;

public partial class GUIEditor
{
    public const string UploaderPath = TrackUpload.UploaderPath;

    /// <summary>An upload has been started and has not answered yet (Share is off meanwhile).</summary>
    public bool UploadRunning { get; private set; }

    protected virtual void OnShare()
    {
        if (UploadRunning || !isTrackSaved || track == null) return;
        StartRoutine(UploadTrack());
    }

    /// <summary>
    /// Posts the saved custom track file to the second server as a form ("hash", "name", "file")
    /// and shows the answer in the share window. Without an upload salt set nothing is sent.
    /// </summary>
    public virtual IEnumerator UploadTrack()
    {
        isUploading = isUploaded = false;
        uploadMessage = "";
        var t = track;
        if (t == null) yield break;
        UploadRunning = true;
        try
        {
            string fileName = t.trackName + TrackFileName.Extension;
            var servers = GamePlatform.Servers;
            byte[]? bytes = null;
            if (TrackFileName.Problem(t.trackName) == null)
            {
                try { bytes = File.ReadAllBytes(t.GetCustomDirectoryPath() + "/" + fileName); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    GamePlatform.Debug(FilesLog, $"Upload of '{fileName}': the file cannot be read: {e.Message}");
                }
            }
            isUploading = true;
            if (bytes == null || servers.UploadSalt.Length == 0)
            {
                if (bytes != null) GamePlatform.Debug(FilesLog, "No upload salt is set: the track is not uploaded.");
                uploadMessage = LanguageManager.GetText("Submission Error") + "\n" + LanguageManager.GetText("Please try again");
                yield break;
            }
            var form = new WebForm()
                .AddField("hash", TrackUpload.Digest(fileName, servers.UploadSalt))
                .AddField("name", fileName)
                .AddBinaryData("file", bytes, fileName, "application/octet-stream");
            uploadMessage = LanguageManager.GetText("Submitting track");
            using var post = GamePlatform.Web.Post(WebAddress.Combine(servers.SecondServer, "Vandroke", "Uploader.php"), form, TrackUpload.Request);
            yield return post;
            if (!post.Succeeded)
            {
                GamePlatform.Debug(FilesLog, $"Upload of '{fileName}' failed: {post.Error}");
                uploadMessage = LanguageManager.GetText("Submission Error") + "\n" + LanguageManager.GetText("Please try again");
                yield break;
            }
            string reply = post.Text;
            GamePlatform.Debug(FilesLog, $"Upload of '{fileName}': {reply}");
            uploadMessage = TrackUpload.RefusalReplies.Contains(reply)
                ? LanguageManager.GetText("Submission Error") + "\n" + reply
                : LanguageManager.GetText("Track Uploaded");
        }
        finally
        {
            isUploaded = true;
            UploadRunning = false;
        }
    }
}

/// <summary>What the track uploader expects and answers.</summary>
public static class TrackUpload
{
    /// <summary>The uploader's path on the second server.</summary>
    public const string UploaderPath = "Vandroke/Uploader.php";
    /// <summary>Replies that refuse the track; they are shown as they stand.</summary>
    public static readonly string[] RefusalReplies = ["File error", "File exists", "Invalid file"];
    public static readonly WebRequestOptions Request = new() { Timeout = TimeSpan.FromSeconds(30), MaxBytes = 64 * 1024 };

    /// <summary>The form's digest: the file name followed by the upload salt.</summary>
    public static string Digest(string fileName, string salt) => Md5.Md5Sum(fileName + salt);
}
