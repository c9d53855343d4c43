using System.Globalization;
using System.Text;
using Quillmead.Foundation.Logging;

namespace Quillmead.Game.Services.AppAnalytics.Local;

/// <summary>
/// App analytics that contacts nobody: events are kept only while collection is on, and crash reports go to a file in
/// the data folder that is kept under a size, with known secrets masked.
/// </summary>
public sealed class LocalAppAnalyticsSdk(string dataFolder, SecretMask secrets) : IAppAnalyticsSdk, ICrashReporter
{
    public const string K_fileName = "crash_reports.log";
    public const long K_maximumBytes = 256 * 1024;

    private readonly List<string> _events = [];
    private readonly Lock _gate = new();

    public event Action<string>? TokenReceived;

    public event Action<string>? MessageReceived;

    public string ReportPath => Path.Combine(dataFolder, K_fileName);

    public bool CollectionEnabled { get; private set; }

    public IReadOnlyList<string> Events => _events;

    public string? CrashReportUserId { get; private set; }

    public bool IsInitialized { get; private set; }

    public Task<string> CheckAndFixDependenciesAsync() => Task.FromResult(AppAnalyticsSdkService.K_available);

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name)
    {
        if (CollectionEnabled)
            _events.Add(name);
    }

    public void SetCrashReportUserId(string id) => CrashReportUserId = id;

    public void EnableCrashReports() => IsInitialized = true;

    public void RecordNonFatal(Exception report)
    {
        var text = new StringBuilder()
            .Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(" user ").Append(CrashReportUserId).Append('\n')
            .Append(report).Append("\n\n").ToString();
        text = secrets.Apply(text);
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(dataFolder);
                File.AppendAllText(ReportPath, text);
                if (new FileInfo(ReportPath).Length > K_maximumBytes)
                    KeepNewestHalf();
            }
            catch (IOException)
            {
                // A report that can't be written must not raise another.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Raised by a test to stand for the messaging service.</summary>
    public void ReceiveToken(string token) => TokenReceived?.Invoke(token);

    public void ReceiveMessage(string message) => MessageReceived?.Invoke(message);

    private void KeepNewestHalf()
    {
        var all = File.ReadAllText(ReportPath);
        var from = all.Length / 2;
        var cut = all.IndexOf("\n\n", from, StringComparison.Ordinal);
        File.WriteAllText(ReportPath, cut < 0 ? "" : all[(cut + 2)..]);
    }
}
