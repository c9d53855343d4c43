using Quillmead.Engine.Platform;
using Tmds.DBus.Protocol;

namespace Quillmead.Desktop;

/// <summary>The desktop's notification service on the session bus (org.freedesktop.Notifications).</summary>
/// <remarks>
/// It connects on the first message. A bus or service that isn't there answers 0 and closes nothing: the game goes on
/// without notifications, as on a system that has none.
/// </remarks>
internal sealed class DBusNotificationCentre(string address, string appName = "Quillmead") : INotificationCentre, IDisposable
{
    public const string K_service = "org.freedesktop.Notifications";
    public const string K_path = "/org/freedesktop/Notifications";

    private readonly SemaphoreSlim _gate = new(1, 1);
    private DBusConnection? _connection;
    private bool _failed;

    /// <summary>The session bus of this login on Linux; elsewhere, or without a session bus, none.</summary>
    public static INotificationCentre ForThisMachine() =>
        OperatingSystem.IsLinux() && DBusAddress.Session is { Length: > 0 } session ? new DBusNotificationCentre(session) : NoNotificationCentre.Instance;

    public async Task<uint> Show(string title, string body)
    {
        try
        {
            if (await Connect().ConfigureAwait(false) is not { } connection)
                return 0;
            return await connection.CallMethodAsync(NotifyMessage(connection, title, body), (message, _) => message.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // No bus, no service, or a service that refused: the message doesn't show, and the game goes on.
            return 0;
        }
    }

    public async Task Close(uint id)
    {
        try
        {
            if (await Connect().ConfigureAwait(false) is not { } connection)
                return;
            await connection.CallMethodAsync(CloseMessage(connection, id)).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Already gone, or nobody to ask.
        }
    }

    private MessageBuffer NotifyMessage(DBusConnection connection, string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(K_service, K_path, K_service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(K_service, K_path, K_service, "CloseNotification", "u", MessageFlags.None);
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _gate.Dispose();
    }

    private async Task<DBusConnection?> Connect()
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection is not null || _failed)
                return _connection;
            var connection = new DBusConnection(address);
            try
            {
                await connection.ConnectAsync().ConfigureAwait(false);
                _connection = connection;
            }
            catch (Exception)
            {
                connection.Dispose();
                _failed = true;
            }

            return _connection;
        }
        finally
        {
            _gate.Release();
        }
    }
}
