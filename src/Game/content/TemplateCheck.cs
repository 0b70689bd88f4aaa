using System.Globalization;

namespace Game.Content;

/// <summary>
/// Collects the faults found in one data file. Each fault reads "file: field: what is wrong", for example
/// <c>Level_4.json: zones[1].enemies[0].gun: unknown gun "lazer"</c>. A check made with <see cref="At"/> shares the
/// list and prefixes its field names, so a record can check its own fields without knowing where it sits.
/// </summary>
public sealed class TemplateCheck
{
    /// <summary>Quoted texts and numbers longer than this are cut, so a huge value cannot flood the log.</summary>
    public const int QuotedLength = 40;

    private readonly List<string> _faults;
    private readonly HashSet<string> _faultPaths;
    private readonly string _file;
    private readonly string _path;

    public TemplateCheck(string file)
        : this(file, "", [], [])
    {
    }

    private TemplateCheck(string file, string path, List<string> faults, HashSet<string> faultPaths)
    {
        _file = file;
        _path = path;
        _faults = faults;
        _faultPaths = faultPaths;
    }

    public IReadOnlyList<string> Faults => _faults;

    /// <summary>A check for a nested record or list entry: <c>At("zones[1]")</c>, then <c>At("enemies[0]")</c>.</summary>
    public TemplateCheck At(string field) => new(_file, Join(field), _faults, _faultPaths);

    /// <summary>Whether <paramref name="field"/> itself is at fault, so a rule over its value would only repeat that.</summary>
    public bool Failed(string field) => _faultPaths.Contains(Join(field));

    /// <summary>Records a fault of <paramref name="field"/>; an empty field (at the top) is a fault of the whole file.</summary>
    public void Fail(string field, string message)
    {
        var path = Join(field);
        _faultPaths.Add(path);
        _faults.Add(path.Length == 0 ? _file + ": " + message : _file + ": " + path + ": " + message);
    }

    public void Require(bool condition, string field, string message)
    {
        if (!condition)
        {
            Fail(field, message);
        }
    }

    public void InRange(float value, float min, float max, string field) =>
        Require(value >= min && value <= max, field, "must be from " + Text(min) + " to " + Text(max) + ", is " + Text(value));

    /// <summary>A text as a fault quotes it: in double quotes, cut after <see cref="QuotedLength"/> characters.</summary>
    public static string Quote(string text) =>
        text.Length <= QuotedLength ? "\"" + text + "\"" : "\"" + text[..QuotedLength] + "…\" (" + text.Length + " characters)";

    /// <summary>A value as written, cut after <see cref="QuotedLength"/> characters.</summary>
    public static string Cut(string text) => text.Length <= QuotedLength ? text : text[..QuotedLength] + "…";

    /// <summary>A member's name as a field of a fault: one too long to read is cut.</summary>
    public static string FieldName(string name) => Cut(name);

    public static string Text(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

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
}
