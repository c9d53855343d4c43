/*
 * Runs DBusNotificationCentre against a real dbus-daemon started for the test, with a handler in
 * the test process that plays the desktop's notification service. Start launches the daemon, reads
 * its address and registers the handler; the test gives that address to the centre and plays the
 * game against it. Incoming calls are recorded under a lock, then a semaphore wakes the test
 * thread, so a test waits for a message before it reads the lists. The other test points the
 * centre at a socket that does not exist and expects a zero id and no exception.
 */
using System.Diagnostics;
using Quillmead.Desktop;
using Tmds.DBus.Protocol;

namespace Quillmead.Tests.Desktop;

/// <summary>A private session bus with a notification receiver of our own, so nothing shows on the tester's desktop.</summary>
internal sealed class PrivateNotificationBus : IDisposable
{
    private readonly Process _daemon;
    private readonly DBusConnection _connection;

    private PrivateNotificationBus(Process daemon, string address, DBusConnection connection, Receiver receiver)
    {
        _daemon = daemon;
        Address = address;
        _connection = connection;
        Received = receiver;
    }

    public string Address { get; }

    public Receiver Received { get; }

    /// <summary>Starts the bus and the receiver, or says why it can't.</summary>
    public static PrivateNotificationBus? Start(out string why)
    {
        Process? daemon = null;
        try
        {
            daemon = Process.Start(new ProcessStartInfo("dbus-daemon", "--session --nofork --print-address=1")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            // The read is asynchronous so that a silent daemon costs at most ten seconds. A daemon
            // that exits without printing ends the stream, which gives a null line and takes the
            // same branch as a blank one.
            var line = daemon?.StandardOutput.ReadLineAsync();
            if (daemon is null || line is null || !line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
            {
                why = "dbus-daemon printed no address";
                Stop(daemon);
                return null;
            }

            var address = line.Result.Trim();
            var connection = new DBusConnection(address);
            connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
            var receiver = new Receiver();
            // The handler goes in before the name is requested, so a client that finds the service
            // by its name already gets an answer.
            connection.AddMethodHandler(receiver);
            connection.RequestNameAsync(DBusNotificationCentre.K_service, RequestNameOptions.Default).Wait(TimeSpan.FromSeconds(10));
            why = "";
            return new PrivateNotificationBus(daemon, address, connection, receiver);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or AggregateException or InvalidOperationException)
        {
            // A missing executable arrives as Win32Exception, while a failed Wait wraps its cause
            // in AggregateException; GetBaseException digs out the message that says what went
            // wrong.
            why = "dbus-daemon could not run: " + e.GetBaseException().Message;
            Stop(daemon);
            return null;
        }
    }

    public void Dispose()
    {
        // The connection closes first, while the daemon at its other end still runs.
        _connection.Dispose();
        Stop(_daemon);
    }

    private static void Stop(Process? daemon)
    {
        // The pattern also fails for null, so Start can call this whether or not a process came
        // up. Kill returns before the process is gone, hence the bounded wait.
        if (daemon is { HasExited: false })
        {
            daemon.Kill();
            daemon.WaitForExit(5000);
        }

        daemon?.Dispose();
    }

    /// <summary>Answers Notify with a new id and keeps what it was told; CloseNotification is remembered too.</summary>
    internal sealed class Receiver : IPathMethodHandler
    {
        private readonly Lock _gate = new();
        private readonly List<(string Title, string Body)> _shown = [];
        private readonly List<uint> _closed = [];
        private readonly SemaphoreSlim _arrived = new(0);
        private uint _next;

        public string Path => DBusNotificationCentre.K_path;

        public bool HandlesChildPaths => false;

        public IReadOnlyList<(string Title, string Body)> Shown
        {
            get
            {
                // Returns a copy made under the lock, so a test can walk it while another call is
                // being recorded.
                lock (_gate)
                    return [.. _shown];
            }
        }

        public IReadOnlyList<uint> Closed
        {
            get
            {
                lock (_gate)
                    return [.. _closed];
            }
        }

        /// <summary>
        /// Each successful wait uses up one release: in the reminder test the first wait matches
        /// Notify and the second CloseNotification. Returns false when the time runs out.
        /// </summary>
        public bool WaitForMessage(TimeSpan timeout) => _arrived.Wait(timeout);

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != DBusNotificationCentre.K_service)
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }

            if (request.MemberAsString == "Notify")
            {
                var reader = request.GetBodyReader();
                // The body is read strictly in order, so the application name, the replaced id and
                // the icon must be read to reach the title. What follows the body text is left
                // unread.
                reader.ReadString();
                reader.ReadUInt32();
                reader.ReadString();
                var title = reader.ReadString();
                var body = reader.ReadString();
                uint id;
                lock (_gate)
                {
                    _shown.Add((title, body));
                    // Incremented before use, so the first id is 1 and differs from the 0 that
                    // Show returns without a service.
                    id = ++_next;
                }

                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(id);
                context.Reply(writer.CreateMessage());
            }
            else if (request.MemberAsString == "CloseNotification")
            {
                var id = request.GetBodyReader().ReadUInt32();
                lock (_gate)
                    _closed.Add(id);
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
            }
            else
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }

            // Released only after the entry is in its list, so a woken test finds it there.
            // Unknown calls return earlier and wake nobody.
            _arrived.Release();
            return ValueTask.CompletedTask;
        }
    }
}

public sealed class DesktopNotificationTests
{
    [Fact]
    public void A_reminder_shows_on_the_desktop_notification_service_while_the_game_is_minimised_and_goes_on_return()
    {
        using var bus = PrivateNotificationBus.Start(out var why);
        // The checks install the bus, so there it must run; elsewhere the skip says what is missing.
        if (bus is null && Environment.GetEnvironmentVariable("CI") == "true")
            Assert.Fail("No private session bus for the notification test: " + why);
        Assert.SkipWhen(bus is null, "No private session bus for the notification test (install dbus-daemon): " + why);
        // SkipWhen throws when there is no bus, so it is not null here. Disposal runs in reverse:
        // the game, then the centre it uses, then the bus.
        using var centre = new DBusNotificationCentre(bus!.Address);
        using var game = Playtest.Playtest.Start();
        game.Host.NotificationCentre = centre;
        game.UntilPlaying();

        game.Minimise();
        // The clock jumps 24 hours and one minute only once the game is minimised, and the frames
        // after it let the game act on the new time.
        game.Host.SetClock(game.Host.UtcNow.AddDays(1).AddMinutes(1));
        game.Frames(2);

        Assert.True(bus.Received.WaitForMessage(TimeSpan.FromSeconds(10)), "the notification service heard nothing");
        Assert.Equal(("Your farm misses you!", "The crops are ripe and the animals are waiting. Come say hi!"), Assert.Single(bus.Received.Shown));

        game.Restore();
        Assert.True(bus.Received.WaitForMessage(TimeSpan.FromSeconds(10)), "the shown notification was not taken down");
        // The receiver gave out 1 for the only Notify, so this shows that the centre kept the id
        // from the reply and closed that very notification.
        Assert.Equal([1u], bus.Received.Closed);
        game.AssertClean();
    }

    [Fact]
    public async Task Without_a_notification_service_nothing_shows_and_nothing_fails()
    {
        using var centre = new DBusNotificationCentre("unix:path=/nonexistent/quillmead-bus");
        Assert.Equal(0u, await centre.Show("Title", "Body"));
        await centre.Close(1);
    }
}
