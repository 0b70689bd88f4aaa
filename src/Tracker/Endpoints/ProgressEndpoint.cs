using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

internal sealed class ProgressEndpoint(ITrackerStore store)
{
    // What one report may claim for one step and outcome, after its records of that step are added up:
    // far more than a client's offline backlog holds, and small enough that a stored total, which grows
    // by at most this much per report, would need billions of reports to leave the 64-bit range.
    public const long MaxStepCount = 1_000_000;
    public const long MaxStepDuration = 1_000_000_000;

    private const string Field = "progress";
    private const string RecordIdField = "recordId";
    private const int MaxStepNameLength = 32;

    public async Task<IResult> HandleAsync(TrackerRequest request)
    {
        var playerId = request.Fields.PlayerId();

        // Optional: clients that send no id are counted as before, every report as it comes.
        var recordId = request.Fields.OptionalText(RecordIdField, FieldLimits.Name);
        if (recordId is not null && !recordId.All(char.IsAsciiLetterOrDigit))
        {
            throw RejectedRequestException.Malformed(RecordIdField, "must be letters and digits only");
        }
        var elements = ReportJson.Read(request.Fields.Text(Field, FieldLimits.Document), ReportJsonContext.Default.ListProgressElement);
        if (elements is not { Count: > 0 })
        {
            throw RejectedRequestException.Malformed(Field, "must be a non-empty JSON array of progress steps");
        }
        var steps = elements.Select(Validate)
            .GroupBy(step => (step.StepName, step.Status))
            .Select(group => CheckRange(new ProgressStep(group.Key.StepName, group.Key.Status, group.Sum(step => step.StepCount), group.Sum(step => step.StepDuration))))
            .ToList();
        return PlayerAnswers.For(await store.AddProgressAsync(request.Game.Id, playerId, recordId, steps, request.ReceivedAtMilliseconds));
    }

    private static ProgressStep Validate(ProgressElement? element)
    {
        if (element is null)
        {
            throw RejectedRequestException.Malformed(Field, "holds a null step");
        }
        if (element.StepName.Length is 0 or > MaxStepNameLength)
        {
            throw RejectedRequestException.Malformed(Field, $"holds a step name that is empty or longer than {MaxStepNameLength} characters");
        }
        if (FormFields.HasNul(element.StepName))
        {
            throw RejectedRequestException.Malformed(Field, "holds a step name with a NUL character");
        }
        if (element.StepCount < 1 || element.StepDuration < 0)
        {
            throw RejectedRequestException.Malformed(Field, "holds a step with a count below 1 or a negative duration");
        }
        return new ProgressStep(element.StepName, element.Status, element.StepCount, element.StepDuration);
    }

    private static ProgressStep CheckRange(ProgressStep step) =>
        step.StepCount <= MaxStepCount && step.StepDuration <= MaxStepDuration
            ? step
            : throw RejectedRequestException.Malformed(Field, $"claims more than {MaxStepCount} attempts or {MaxStepDuration} seconds for one step and outcome");
}
