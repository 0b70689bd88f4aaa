/*
 * Wraps an endpoint's handler in the steps each request shares. Handle reads the form through
 * ReadFormAsync, has the envelope yield the game, then runs the handler with both and the current
 * time. Expected refusals travel as RejectedRequestException from any of these steps and keep
 * their own code and message. Other failures are logged and answered as TemporaryFailure, which
 * the client retries.
 */
using System.Data.Common;
using Microsoft.Net.Http.Headers;

namespace Tracker.Protocol;

// Runs one endpoint: reads the form within its limits, checks the envelope, and turns every way a
// request can fail into a coded JSON answer.
internal sealed class TrackerPipeline(Envelope envelope, TimeProvider clock, TrackerLimits limits, ILogger<TrackerPipeline> logger)
{
    private const string FormMediaType = "application/x-www-form-urlencoded";

    /// <summary>
    /// The endpoint name serves only the log; the returned delegate is what runs per request.
    /// </summary>
    public RequestDelegate Handle(string endpoint, Func<TrackerRequest, Task<IResult>> handler) => async context =>
    {
        IResult result;
        try
        {
            var fields = new FormFields(await ReadFormAsync(context.Request, context.RequestAborted));
            var game = envelope.Check(fields);
            // The clock is read once, after the form and envelope have passed, so the handler
            // works with a single moment.
            result = await handler(new TrackerRequest(game, fields, clock.GetUtcNow()));
        }
        catch (RejectedRequestException e)
        {
            result = TrackerAnswers.Rejected(e.Code, e.Message);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client has gone, so there is nobody to answer. A cancellation from any other
            // source fails the filter and ends in the general catch below.
            return;
        }
        catch (DbException e)
        {
            logger.LogError(e, "Storage failed while handling {Endpoint}", endpoint);
            // The exception's details go to the log only; the client gets a fixed text.
            result = TrackerAnswers.Rejected(ServerReturnCode.TemporaryFailure, "Storage is unavailable; try again later.");
        }
        catch (Exception e)
        {
            logger.LogError(e, "Unexpected failure while handling {Endpoint}", endpoint);
            result = TrackerAnswers.Rejected(ServerReturnCode.TemporaryFailure, "Internal error; try again later.");
        }
        // Runs outside the try, so a failure while writing an answer is not turned into a second
        // one.
        await result.ExecuteAsync(context);
    };

    /// <summary>
    /// Checks the cheap headers before reading the body, then maps the reader's exceptions to
    /// return codes. The order of the catches matters: the filtered ones must come before the plain
    /// ones of the same type.
    /// </summary>
    private async Task<IFormCollection> ReadFormAsync(HttpRequest request, CancellationToken cancellation)
    {
        // The clients send the bare media type; only another spelling is parsed in full.
        if (!FormMediaType.Equals(request.ContentType, StringComparison.OrdinalIgnoreCase))
        {
            CheckContentType(request.ContentType);
        }
        // Refuses an oversized body before reading it. Without a declared length the comparison
        // with null is false, and a 413 raised during the read gives the same answer.
        if (request.ContentLength > limits.MaxRequestBytes)
        {
            throw TooManyBytes();
        }
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(cancellation);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw TooManyBytes();
        }
        catch (InvalidDataException e) when (e.Message.Contains("count limit", StringComparison.OrdinalIgnoreCase))
        {
            // The only form reader limit that can trip before the body limit is the field count.
            throw new RejectedRequestException(ServerReturnCode.RequestTooLarge, $"The form has more than {FieldLimits.FieldCount} fields.");
        }
        catch (InvalidDataException)
        {
            // The reader refuses a NUL character (%00) in a name or a value.
            throw new RejectedRequestException(ServerReturnCode.MalformedField, "The form holds a character it may not hold, such as NUL (%00).");
        }
        catch (BadHttpRequestException)
        {
            throw new RejectedRequestException(ServerReturnCode.MalformedField, "The body cannot be read as a form.");
        }
        // Names can be measured only once the form is parsed; 64 characters pass and 65 are
        // refused.
        if (form.Keys.Any(name => name.Length > FieldLimits.Name))
        {
            throw new RejectedRequestException(ServerReturnCode.RequestTooLarge, $"The form has a field name longer than {FieldLimits.Name} characters.");
        }
        return form;
    }

    /// <summary>
    /// Lets through spellings such as "application/x-www-form-urlencoded; charset=UTF-8". A missing
    /// header fails the parse and is answered as NotAForm.
    /// </summary>
    private static void CheckContentType(string? contentType)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out var type)
            || !type.MediaType.Equals(FormMediaType, StringComparison.OrdinalIgnoreCase))
        {
            throw new RejectedRequestException(ServerReturnCode.NotAForm, "The body must be application/x-www-form-urlencoded.");
        }
        if (type.Charset.HasValue && !IsUtf8(type.Charset.Value!))
        {
            throw new RejectedRequestException(ServerReturnCode.NotAForm, "The form must be UTF-8 (charset utf-8, or none).");
        }
    }

    private static bool IsUtf8(string charset) =>
        charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase) || charset.Equals("utf8", StringComparison.OrdinalIgnoreCase);

    private RejectedRequestException TooManyBytes() =>
        new(ServerReturnCode.RequestTooLarge, $"The form exceeds {limits.MaxRequestBytes} bytes.");
}

/// <summary>
/// The size limit in bytes; a body of exactly this length is still accepted by the pipeline's
/// check.
/// </summary>
internal sealed record TrackerLimits(long MaxRequestBytes);
