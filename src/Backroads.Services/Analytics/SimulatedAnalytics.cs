/*
 * Records sent through the event methods become JSON lines appended to a file. Each event method
 * passes Record a callback that writes its own fields; Record adds the time and type, puts the
 * finished line in the shared queue and, once the service has started, calls Flush. Flush appends
 * the whole queue to the file and empties it only when that succeeded. Initialize schedules the
 * start on the timeline, and the start flushes whatever was queued before it. The queue and flags
 * are plain fields without a lock, so event calls and timeline callbacks must not overlap.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Backroads.Platform;

namespace Backroads.Services;

/// <summary>
/// The analytics service, simulated: every record becomes one JSON line of analytics.jsonl in the
/// data directory, stamped when it was sent. It starts a moment after it is asked to, and only
/// while the device is online; records sent before that wait in memory, in order, and are written
/// the moment it has started.
/// </summary>
public sealed class SimulatedAnalytics : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Real seconds the service takes to start.</summary>
    public const double StartSeconds = 0.5;

    /// <summary>Records kept while the service cannot write; beyond this the oldest are dropped.</summary>
    public const int QueueLimit = 10_000;

    private readonly ServiceTimeline _timeline;
    private readonly AnalyticsSettings _settings;
    private readonly string? _path;
    /// <summary>
    /// Finished JSON lines without their line break, oldest first; the order here is the order in
    /// the file.
    /// </summary>
    private readonly List<string> _queue = [];
    /// <summary>
    /// True from an accepted Initialize until its timeline callback runs, so that a second call
    /// cannot schedule a second start.
    /// </summary>
    private bool _starting;
    /// <summary>
    /// True from a failed write until the next successful one, so each unbroken run of failures is
    /// logged once.
    /// </summary>
    private bool _writeFailed;
    /// <summary>
    /// Counts the records lost to QueueLimit. It is not reset, so the message about dropping
    /// appears once for each instance.
    /// </summary>
    private int _dropped;

    public SimulatedAnalytics(ServiceTimeline timeline, AnalyticsSettings settings)
    {
        _timeline = timeline;
        _settings = settings;
        _path = timeline.Host.DataDirectory is { } dir ? Path.Combine(dir, FileName) : null;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Records sent but not yet written.</summary>
    public int Queued => _queue.Count;

    private IPlatformHost Host => _timeline.Host;

    public void Initialize()
    {
        // An offline call schedules nothing and is not remembered; the caller has to call again
        // once the device is online.
        if (IsInitialized || _starting || !Host.InternetReachable) return;
        _starting = true;
        _timeline.After(StartSeconds, () =>
        {
            // Cleared before the connection is checked again, so that a start lost to going
            // offline can be asked for anew.
            _starting = false;
            if (!Host.InternetReachable) return;
            IsInitialized = true;
            Host.Info(_settings.HasCredentials
                ? "Analytics: started"
                : "Analytics: started without a game identifier and key; records are kept on this device only");
            // Writes the records that waited for the start now, rather than with the next event.
            Flush();
        });
    }

    public void CustomEvent(string name) => Record("custom", w => w.WriteString("name", name));

    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        // Checked before Record starts a JSON object, so a null list fails with the parameter's
        // name and queues nothing.
        ArgumentNullException.ThrowIfNull(parameters);
        Record("custom", w =>
        {
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            // The writer does not check for repeated names: a key given twice appears twice in the
            // object. A null value is written as JSON null.
            foreach (var p in parameters) w.WriteString(p.Key, p.Value);
            w.WriteEndObject();
        });
    }

    public void ProgressionEvent(ProgressionStatus status, string environment, string stage) =>
        Record("progression", w => Progression(w, status, environment, stage));

    public void ProgressionEvent(ProgressionStatus status, string environment, string stage, string value) =>
        Record("progression", w =>
        {
            Progression(w, status, environment, stage);
            w.WriteString("value", value);
        });

    public void AdEvent(AdEventType type, string location, string adId, string provider) =>
        Record("ad", w =>
        {
            // Any type other than Interstitial and Reward is written as "banner", so a new enum
            // member needs its own arm here.
            w.WriteString("adType", type switch { AdEventType.Interstitial => "interstitial", AdEventType.Reward => "reward", _ => "banner" });
            w.WriteString("location", location);
            w.WriteString("adId", adId);
            w.WriteString("provider", provider);
        });

    public void PurchaseEvent(string store, string currency, float amount, string itemId, string category) =>
        Record("purchase", w =>
        {
            w.WriteString("store", store);
            w.WriteString("currency", currency);
            // Through decimal, so 5.99 is written as 5.99 and not as the float's long tail.
            w.WriteNumber("amount", (decimal)amount);
            w.WriteString("itemId", itemId);
            w.WriteString("category", category);
        });

    private static void Progression(Utf8JsonWriter w, ProgressionStatus status, string environment, string stage)
    {
        w.WriteString("status", status switch { ProgressionStatus.Started => "started", ProgressionStatus.Completed => "completed", _ => "failed" });
        w.WriteString("environment", environment);
        w.WriteString("stage", stage);
    }

    /// <summary>
    /// Runs the callback at once, inside an open JSON object: it may only write properties and must
    /// close whatever it opens. If it throws, nothing is queued.
    /// </summary>
    private void Record(string type, Action<Utf8JsonWriter> fields)
    {
        using var ms = new MemoryStream();
        // The writer's own using block ends before the stream is read, because disposing it
        // flushes its buffer into the stream. The relaxed encoder keeps most non-ASCII text
        // readable but still escapes line breaks, so a record stays on one line.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("time", Host.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("type", type);
            fields(w);
            w.WriteEndObject();
        }
        _queue.Add(Encoding.UTF8.GetString(ms.ToArray()));
        // One record is added per call, so removing one is enough: the 10,001st waiting record
        // pushes out the first and the count is 10,000 again.
        if (_queue.Count > QueueLimit)
        {
            _queue.RemoveAt(0);
            if (_dropped++ == 0) Host.Error($"Analytics: more than {QueueLimit} records waiting; the oldest are dropped");
        }
        if (IsInitialized) Flush();
    }

    private void Flush()
    {
        if (_queue.Count == 0) return;
        if (_path is null)
        {
            // Without a data directory there is nowhere to write, so the records are discarded
            // instead of piling up.
            _queue.Clear();
            return;
        }
        try
        {
            var sb = new StringBuilder();
            foreach (var line in _queue) sb.Append(line).Append('\n');
            // The queue goes out in a single append and is cleared only after it returns; an
            // exception skips the clearing and the lines wait for the next Flush.
            File.AppendAllText(_path, sb.ToString());
            _queue.Clear();
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept for the next record; said once, not once per record.
            if (!_writeFailed) Host.Error($"Analytics: cannot write {FileName} ({e.Message}); records wait in memory");
            _writeFailed = true;
        }
    }
}
