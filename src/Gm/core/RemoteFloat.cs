/*
 * Holds a remotely tuned float, refreshed by UpdateValue; reads unbox Value, so it must hold
 * exactly a float, as a boxed int or double would throw.
 */
using System.Globalization;

namespace TrovikGM;

public sealed class RemoteFloat(string key, float defaultValue) : RemoteVariable(key, defaultValue)
{
    public float Default => (float)DefaultValue!;

    public static implicit operator float(RemoteFloat variable) => (float)variable.Value!;

    public override string ConvertToString() => ((float)Value!).ToString(CultureInfo.CurrentCulture);

    protected override void UpdateValue() => Value = TroGm.RemoteSettings.GetFloat(RemoteKey, 0f);
}
