/*
 * Keeps one consent status in a small JSON file of the form {"status": n}. Read answers Unknown
 * when there is no data directory, no file or no usable status in it, and Write replaces the file
 * as a whole. Input and output errors are logged rather than thrown, so the consent service
 * carries on with the status it holds in memory.
 */
using System.Text.Json;
using Backroads.Platform;

namespace Backroads.Services;

/// <summary>
/// Where network A's consent service remembers its status between runs: consent.json in the data
/// directory, written through a temporary file so a crash leaves the old or the new answer.
/// </summary>
internal sealed class ConsentFile(IPlatformHost host)
{
    public const string FileName = "consent.json";

    private string? PathInData => host.DataDirectory is { } dir ? Path.Combine(dir, FileName) : null;

    public ConsentStatus Read()
    {
        if (PathInData is not { } path || !File.Exists(path)) return ConsentStatus.Unknown;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            // The root's kind is tested first because TryGetProperty throws on anything but an
            // object. A number that matches no ConsentStatus member falls through to the error and
            // reads as Unknown.
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("status", out var s) && s.TryGetInt32(out var n) &&
                Enum.IsDefined((ConsentStatus)n))
                return (ConsentStatus)n;
            host.Error($"{FileName}: no valid \"status\"; consent will be asked again");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            host.Error($"{FileName}: cannot be read ({e.GetType().Name}); consent will be asked again");
        }
        return ConsentStatus.Unknown;
    }

    public void Write(ConsentStatus status)
    {
        if (PathInData is not { } path) return;
        // Placed beside the real file, so the move below is a rename within one directory.
        var tmp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // Disposed before the stream is flushed; otherwise the JSON could still sit in the
                // writer's buffer.
                using (var w = new Utf8JsonWriter(stream))
                {
                    w.WriteStartObject();
                    w.WriteNumber("status", (int)status);
                    w.WriteEndObject();
                }
                // The bytes must reach the disk before the rename, or a crash could leave the new
                // name on incomplete contents.
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Error($"{FileName}: cannot be written ({e.Message}); the answer holds for this run only");
        }
    }
}
