/*
 * Holds a remotely tuned text, refreshed by UpdateValue; a null default is allowed, so callers of
 * the conversion must handle null.
 */
namespace TrovikGM;

public sealed class RemoteString(string key, string? defaultValue) : RemoteVariable(key, defaultValue)
{
    public string? Default => (string?)DefaultValue;

    public static implicit operator string?(RemoteString variable) => (string?)variable.Value;

    public override string? ConvertToString() => (string?)Value;

    protected override void UpdateValue() => Value = TroGm.RemoteSettings.GetString(RemoteKey, string.Empty);
}
