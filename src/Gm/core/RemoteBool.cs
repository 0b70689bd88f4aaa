/*
 * Holds a remotely tuned boolean, which UpdateValue refreshes from the remote settings; reading it
 * unboxes Value, which must therefore hold a bool.
 */
namespace TrovikGM;

public sealed class RemoteBool(string key, bool defaultValue) : RemoteVariable(key, defaultValue)
{
    public bool Default => (bool)DefaultValue!;

    public static implicit operator bool(RemoteBool variable) => (bool)variable.Value!;

    public override string ConvertToString() => (bool)Value! ? "True" : "False";

    protected override void UpdateValue() => Value = TroGm.RemoteSettings.GetBool(RemoteKey, false);
}
