/*
 * Checks which messages the two loggers let through, how they colour them and what they pass on.
 * Logger writes to a sink and can report to a crash reporter, while DefaultLogger also tells a
 * list of providers. The tests compare the lines kept by an in-memory sink with what the fakes
 * recorded, because the same message reaches each of them in a different form.
 */
using Quillmead.Foundation.Logging;

namespace Quillmead.Tests.Foundation;

public sealed class LoggerTests
{
    private readonly ListSink _sink = new();
    private readonly FakeCrashReporter _crashes = new();

    [Theory]
    [InlineData(LogLevel.Trace, 0)]
    [InlineData(LogLevel.Debug, 0)]
    [InlineData(LogLevel.Information, 0)]
    [InlineData(LogLevel.Warning, 0)]
    [InlineData(LogLevel.Error, 1)]
    [InlineData(LogLevel.Critical, 1)]
    [InlineData(LogLevel.None, 0)]
    public void WritesOnlyErrorsAndCriticalMessages(LogLevel level, int written)
    {
        // Reports are dropped until this is set, so without it the error and critical rows would
        // count no report.
        _crashes.IsInitialized = true;
        new Logger(_sink, _crashes).Log(level, "m");

        Assert.Equal(written, _sink.Lines.Count);
        Assert.Equal(written, _crashes.Reports.Count);
    }

    [Fact]
    public void ALevelOutsideTheRangeFailsAndWritesNothing()
    {
        // None is a known level that writes nothing, but a number outside the range throws before
        // anything reaches the sink.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new Logger(_sink).Log((LogLevel)7, "m"));
        Assert.Equal("level", e.ParamName);
        Assert.Empty(_sink.Lines);
    }

    /// <summary>
    /// Case doesn't matter for a match, but the keyword must stand alone: "untrue" and "Timestamp"
    /// stay plain, while the apostrophe in "Time's" ends the word. Without arguments the text is
    /// not used as a format, so "{0}" is kept.
    /// </summary>
    [Theory]
    [InlineData("Saved at time true", "Saved at <color=#3fab5b>time</color> <color=#26ca07>true</color>")]
    [InlineData("TRUE untrue Timestamp Savegames", "<color=#26ca07>TRUE</color> untrue Timestamp Savegames")]
    [InlineData("Time's up", "<color=#3fab5b>Time</color>'s up")]
    [InlineData("a {0}", "a {0}")]
    public void ColoursWholeKeywordsAndKeepsTheirCase(string message, string written)
    {
        new Logger(_sink).Error(message);

        Assert.Equal([written], _sink.Lines);
    }

    [Fact]
    public void FormatsValuesIntoTheMessage()
    {
        new Logger(_sink).Error("a {0}", 5);

        Assert.Equal(["a 5"], _sink.Lines);
    }

    [Fact]
    public void MarksCriticalMessagesAndReportsThemWithoutTags()
    {
        _crashes.IsInitialized = true;
        new Logger(_sink, _crashes).Critical("x");

        Assert.Equal(["[<color=#fa2e39>FATAL</color>] x"], _sink.Lines);
        // The reporter gets the same mark without the colour tags that the sink line carries.
        Assert.Equal("[FATAL] x", Assert.Single(_crashes.Reports).Message);
    }

    [Fact]
    public void AppendsTheExceptionAsJsonButReportsOnlyTheMessage()
    {
        _crashes.IsInitialized = true;
        var failure = new InvalidOperationException("the well is dry");

        new Logger(_sink, _crashes).Error("Draw failed", failure);

        // The JSON runs over several lines, so the limit of 2 keeps all of it together in the
        // second part.
        var lines = Assert.Single(_sink.Lines).Split(Environment.NewLine, 2);
        Assert.Equal("Draw failed", lines[0]);
        Assert.Contains("\"Message\": \"the well is dry\"", lines[1]);
        var report = Assert.Single(_crashes.Reports);
        Assert.Equal("Draw failed", report.Message);
        // The report is a new exception that carries the logged text, with the very instance that
        // was logged inside it.
        Assert.Same(failure, report.InnerException);
    }

    [Fact]
    public void SendsNothingToTheCrashReporterBeforeItStarts()
    {
        var logger = new Logger(_sink, _crashes);
        logger.Error("early");
        _crashes.IsInitialized = true;
        // Only this message is reported: "early" was not queued until the reporter started.
        logger.Error("later");

        Assert.Equal(["later"], _crashes.Reports.Select(r => r.Message));
    }

    [Fact]
    public void ThePackagesLoggerTellsItsProvidersAndBoundsColouring()
    {
        var provider = new RecordingProvider();
        var logger = new DefaultLogger(_sink, [provider]);

        // A critical message reaches a provider twice, first as an error with the mark and then as
        // critical without it.
        logger.Critical("boom {0}", "now");
        // Trace goes to the providers but not to the sink, so there are six calls against four
        // lines.
        logger.Log(LogLevel.Trace, "trace");
        // With the five characters of " true" this text is 1000 long and is still coloured. The
        // next one, at 1001, is written plain.
        logger.Error(new string('x', 995) + " true");
        logger.Error(new string('x', 996) + " true");
        logger.SetUseColorize(false);
        logger.Error("true");

        Assert.Equal(["error [FATAL] boom now", "critical boom now", "trace trace", $"error {new string('x', 995)} true", $"error {new string('x', 996)} true", "error true"], provider.Calls);
        Assert.Equal(["[<color=#fa2e39>FATAL</color>] boom now", new string('x', 995) + " <color=#26ca07>true</color>", new string('x', 996) + " true", "true"], _sink.Lines);
    }

    private sealed class FakeCrashReporter : ICrashReporter
    {
        public bool IsInitialized { get; set; }

        public List<Exception> Reports { get; } = [];

        public void RecordNonFatal(Exception report) => Reports.Add(report);
    }

    private sealed class RecordingProvider : ILogProvider
    {
        /// <summary>
        /// One list for all levels keeps the order of calls across them. Exceptions passed in are
        /// not recorded.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void Trace(string message) => Calls.Add("trace " + message);

        public void Log(string message) => Calls.Add("log " + message);

        public void Warning(string message, Exception? e) => Calls.Add("warning " + message);

        public void Error(string message, Exception? e) => Calls.Add("error " + message);

        public void Critical(string message, Exception? e) => Calls.Add("critical " + message);
    }
}
