namespace TrovikGM;

/// <summary>Only for building the request's JSON array.</summary>
public sealed class PlayerProgressCollection
{
    public List<PlayerProgress> ProgressList = [];
}
