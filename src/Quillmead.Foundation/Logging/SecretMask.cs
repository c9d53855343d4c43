namespace Quillmead.Foundation.Logging;

/// <summary>Values that must never be written out, such as access keys: every text that leaves for a log or a report passes here.</summary>
public sealed class SecretMask
{
    public const string K_mask = "***";

    private readonly Lock _gate = new();
    private string[] _secrets = [];

    /// <summary>Adds a value to hide; empty and very short values are ignored, as masking them would garble every text.</summary>
    public void Add(string? secret)
    {
        if (string.IsNullOrWhiteSpace(secret) || secret.Length < 4)
            return;
        lock (_gate)
        {
            if (!_secrets.Contains(secret))
                _secrets = [.. _secrets, secret, Uri.EscapeDataString(secret)];
        }
    }

    public string Apply(string text)
    {
        var secrets = _secrets;
        foreach (var secret in secrets)
            text = text.Replace(secret, K_mask, StringComparison.Ordinal);
        return text;
    }
}
