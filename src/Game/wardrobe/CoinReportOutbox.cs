using System.Text.Json;
using Game.Flow;
using TroStats;
using TrovikGM;

namespace Game.Wardrobe;

/// <summary>
/// The coin reports the tracker has not acknowledged yet, kept with the player's values: a report made offline, or
/// one whose answer was lost, goes again once the GM client is up and at every level start. The tracker keeps one
/// payment per receipt, so a report sent twice is counted once.
/// </summary>
public static class CoinReportOutbox
{
    /// <summary>Beyond this many unacknowledged reports the oldest is given up, so an install that is never online stays small.</summary>
    public const int MaxPending = 500;

    private static readonly HashSet<string> _sending = [];

    public static IReadOnlyList<string> Pending => Receipts;

    private static ObservableList<string> Receipts => PlayerStats.Get<ObservableList<string>>(Flow.StatKeys.CoinReportsPending);

    /// <summary>Sends the pending reports when the GM client has finished starting, and again at every level start.</summary>
    public static void Attach()
    {
        InGameController.GameStarted -= SendPending;
        InGameController.GameStarted += SendPending;
        TroGmControllerBase.DoAfterInitialized(SendPending);
    }

    /// <summary>Keeps a report until the tracker has it and sends it. It is saved with the next save of the player's values.</summary>
    public static void Add(string receipt)
    {
        var receipts = Receipts;
        if (receipts.Count >= MaxPending)
        {
            PlayerStats.Log.Warning("A coin report was never acknowledged and is given up: " + receipts[0]);
            receipts.RemoveAt(0);
        }

        receipts.Add(receipt);
        Send(receipt);
    }

    /// <summary>Forgets the reports in flight, for a fresh engine in the same process.</summary>
    internal static void Reset() => _sending.Clear();

    private static void SendPending()
    {
        foreach (var receipt in Receipts.ToArray())
        {
            Send(receipt);
        }
    }

    // The client refuses to report before the install has a player id, and then never answers; such a report
    // waits for the next round.
    private static void Send(string receipt)
    {
        if (!TroGm.IsInitialized || TroGm.Reporting is not { } reporting || !_sending.Add(receipt))
        {
            return;
        }

        var (coins, userInitiated) = Describe(receipt);
        reporting.Payment(isSubscription: false, receipt, userInitiated, coins, EconomyReporter.Currency, (delivered, _) =>
        {
            _sending.Remove(receipt);
            if (delivered && Receipts.Remove(receipt))
            {
                PlayerStats.SaveDirtyStats();
            }
        });
    }

    /// <summary>A purchase is the player's own act; a reward is not.</summary>
    private static (int Coins, bool UserInitiated) Describe(string receipt)
    {
        using var document = JsonDocument.Parse(receipt);
        var root = document.RootElement;
        return (root.GetProperty("coins").GetInt32(), root.GetProperty("kind").GetString() == "purchase");
    }
}
