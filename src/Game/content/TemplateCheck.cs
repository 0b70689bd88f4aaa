using System.Globalization;

namespace Game.Content;

/// <summary>
/// Collects the faults found in one data file. Each fault reads "file: field: what is wrong", for example
/// <c>Level_4.json: zones[1].enemies[0].gun: unknown gun "lazer"</c>. A check made with <see cref="At"/> shares the
/// list and prefixes its field names, so a record can check its own fields without knowing where it sits.
/// </summary>
public sealed class TemplateCheck
{
    private readonly List<string> _faults;
    private readonly string _file;
    private readonly string _path;

    public TemplateCheck(string file)
        : this(file, "", [])
    {
    }

    private TemplateCheck(string file, string path, List<string> faults)
    {
        _file = file;
        _path = path;
        _faults = faults;
    }

    public IReadOnlyList<string> Faults => _faults;

    /// <summary>A check for a nested record or list entry: <c>At("zones[1]")</c>, then <c>At("enemies[0]")</c>.</summary>
    public TemplateCheck At(string field) => new(_file, Join(field), _faults);

    /// <summary>Records a fault of <paramref name="field"/>; an empty field (at the top) is a fault of the whole file.</summary>
    public void Fail(string field, string message)
    {
        var path = Join(field);
        _faults.Add(path.Length == 0 ? _file + ": " + message : _file + ": " + path + ": " + message);
    }

    public void Require(bool condition, string field, string message)
    {
        if (!condition)
        {
            Fail(field, message);
        }
    }

    public void Positive(float value, string field) =>
        Require(value > 0f && float.IsFinite(value), field, "must be above 0, is " + Text(value));

    public void NotNegative(float value, string field) =>
        Require(value >= 0f && float.IsFinite(value), field, "must be 0 or more, is " + Text(value));

    public void InRange(float value, float min, float max, string field) =>
        Require(value >= min && value <= max, field, "must be from " + Text(min) + " to " + Text(max) + ", is " + Text(value));

    /// <summary>Throws one <see cref="TemplateException"/> listing every fault, if there is any.</summary>
    public void ThrowIfAny()
    {
        if (_faults.Count > 0)
        {
            throw new TemplateException(string.Join(Environment.NewLine, _faults));
        }
    }

    private string Join(string field) =>
        _path.Length == 0 ? field : field.Length == 0 ? _path : field.StartsWith('[') ? _path + field : _path + "." + field;

    private static string Text(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
