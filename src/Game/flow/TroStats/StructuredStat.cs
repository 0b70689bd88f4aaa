namespace TroStats;

/// <summary>A stat whose content is an object; its text is the content's JSON, refreshed on every change.</summary>
public abstract class StructuredStat : StringStat
{
    protected StructuredStat()
        : base("")
    {
    }

    /// <summary>The content as JSON text.</summary>
    protected abstract string ContentJson();

    public override bool Set<T>(T value) =>
        throw new NotSupportedException("A structured stat changes through its content, not by Set.");

    /// <summary>Called by the content's change event: the text follows the content, and the stat becomes dirty.</summary>
    protected void OnContentChanged()
    {
        Refresh();
        IsDirty = true;
    }

    protected void Refresh() => Current = ContentJson();
}
