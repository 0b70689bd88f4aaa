/*
 * Holds a remotely tuned integer, refreshed by UpdateValue; reads unbox Value, so it must hold
 * exactly an int, as a boxed long would throw.
 */
using System.Globalization;

namespace TrovikGM;

public sealed class RemoteInt(string key, int defaultValue) : RemoteVariable(key, defaultValue)
{
    public int Default => (int)DefaultValue!;

    public static implicit operator int(RemoteInt variable) => (int)variable.Value!;

    public override string ConvertToString() => ((int)Value!).ToString(CultureInfo.InvariantCulture);

    protected override void UpdateValue() => Value = TroGm.RemoteSettings.GetInt(RemoteKey, 0);
}
