/*
 * Runs one coroutine per report: it builds a form with PlayerForm, posts it through GmRequest,
 * waits for the reply and then calls back, sets a flag on TroGm.Config or schedules another
 * attempt. Payments and push tokens are held back until TroGm is initialized, whereas A/B-test
 * attributes need that at the moment of the call. The advertising id is sent on two occasions: its
 * arrival in the first session, and a change of the authorization status to Authorized. The flags
 * on the config prevent repeats, so they are set after a successful reply and not before.
 */
using System.Collections;
using System.Globalization;
using Engine;
using TrovikCoroutine;
using TrovikLog;
using TrovikUtils.Models;

namespace TrovikGM;

/// <summary>
/// Sends facts about the player to the tracker: purchases, the push token, A/B-test attributes and the
/// advertising id (the last by itself). Owns the session reporter and forwards watched ads to it.
/// </summary>
public sealed class TroGmReporting
{
    public const int RetryInterval = 10;

    private const int AttributeTimeout = 10;

    public readonly TroLog Log = new(nameof(TroGm), DebugLevels.Debug);

    private Coroutine? _paymentRoutine;

    public TroGmReporting()
    {
        TroGmConfig.AdvertisingIdReceived += OnAdvertisingIdReceived;
        // If the status is already decided, no change is awaited, and AdvertisingIdReceived is the
        // one event here that can lead to a report of the id.
        if (TroGmIDFAController.IDFAAuthorizationStatus == IDFAAuthorizationStatus.NotDetermined)
        {
            TroGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        }

        SessionReporting = new TroGmSessionReporting();
    }

    public TroGmSessionReporting SessionReporting { get; }

    /// <summary>
    /// Follows the payment routine started last. It is false before the first one, and also while a
    /// payment still waits for initialization, because the field is set when the routine starts.
    /// </summary>
    public bool IsPaymentInProgress => _paymentRoutine is { IsDone: false };

    public void SaveAdWatched(ImpressionData impressionData) => SessionReporting.SaveAdWatched(impressionData);

    public void SaveAdWatched(AdFormat adFormat) => SessionReporting.SaveAdWatched(adFormat);

    /// <summary>
    /// The callback gets true and the result when the server accepts, false and the result when the
    /// status is 200 but GetServerResult fails, and false and null for an empty receipt or another
    /// status. The receipt is checked inside the deferred action, so that failure also arrives
    /// after initialization.
    /// </summary>
    public void Payment(bool isSubscription, string? receipt, bool userInitiated, decimal? price = null, string? currency = null, Action<bool, Dictionary<string, object?>?>? callback = null)
    {
        TroGm.DoAfterInitialized(() =>
        {
            if (string.IsNullOrEmpty(receipt))
            {
                Log.Error("Receipt is EMPTY!");
                callback?.Invoke(false, null);
                return;
            }

            Log.Debug("Payment is started");
            _paymentRoutine = CoroutineWorker.Instance.StartCoroutine(PaymentRoutine(isSubscription, receipt, userInitiated, price, currency, callback));
        });
    }

    public void UpdatePushToken(string? pushToken, string? oneSignalId)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Token: {0}, OneSignalId: {1}", pushToken, oneSignalId), nameof(UpdatePushToken));
        TroGm.DoAfterInitialized(() => CoroutineWorker.Instance.StartCoroutine(UpdatePushTokenRoutine(pushToken, oneSignalId)));
    }

    /// <summary>
    /// Starts at once instead of waiting for initialization, so call it when TroGm is ready: an
    /// earlier call logs an error and sends nothing.
    /// </summary>
    public void UpdateAbTestAttributes(int abTestId, int abTestGroup, Action<bool>? callback) =>
        CoroutineWorker.Instance.StartCoroutine(UpdateAbTestAttributesCoroutine(abTestId, abTestGroup, callback));

    internal void Detach()
    {
        TroGmConfig.AdvertisingIdReceived -= OnAdvertisingIdReceived;
        // Removing a handler that is not attached does nothing in C#, so it does not matter
        // whether the constructor subscribed or the handler has already removed itself.
        TroGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        SessionReporting.Detach();
    }

    private static bool IsUsable(string? advertisingId) =>
        !string.IsNullOrEmpty(advertisingId) && advertisingId != TroGmConfig.AllZeroAdvertisingId;

    /// <summary>
    /// Reads PlayerId, so each routine checks TroGm.IsInitialized before calling this. The
    /// invariant culture keeps the number's text the same in every device language.
    /// </summary>
    private Engine.Platform.HttpForm PlayerForm()
    {
        var form = TroGm.CreateRequest();
        form.AddField("playerId", TroGm.PlayerId.ToString(CultureInfo.InvariantCulture));
        return form;
    }

    private IEnumerator PaymentRoutine(bool isSubscription, string receipt, bool userInitiated, decimal? price, string? currency, Action<bool, Dictionary<string, object?>?>? callback)
    {
        if (!TroGm.IsInitialized)
        {
            Log.Error("Trovik GM is NOT initialized yet!", nameof(PaymentRoutine));
            yield break;
        }

        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Payment:\nIsSubscription: {0}\nPrice: {1}\nCurrency: {2}\nIsNewPayment: {3}\nReceipt: {4}", isSubscription, price, currency, userInitiated, receipt));
        var form = PlayerForm();
        form.AddField("isSubscription", isSubscription ? 1 : 0);
        form.AddField("receipt", receipt);
        // A null price or currency is left out of the form, so a missing price does not arrive as
        // zero. The invariant culture sends 4.99 as 4.99 even on a device that would write 4,99.
        if (price is { } given)
        {
            form.AddField("price", given.ToString(CultureInfo.InvariantCulture));
        }

        if (currency is not null)
        {
            form.AddField("currency", currency);
        }

        form.AddField("userInitiated", userInitiated ? 1 : 0);
        var request = GmRequest.Send("payment", form);
        Log.Debug("Sending PAYMENT request");
        yield return request;

        if (request.ResponseCode != 200)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Payment REJECTED! responseCode: {0} errorCode: {1}", request.ResponseCode, request.Text));
            callback?.Invoke(false, null);
            yield break;
        }

        if (TroGmHelper.GetServerResult(request.Text, out var result))
        {
            callback?.Invoke(true, result);
            Log.Info("Payment APPROVED!");
        }
        else
        {
            callback?.Invoke(false, result);
        }
    }

    private IEnumerator UpdatePushTokenRoutine(string? pushToken, string? oneSignalId)
    {
        const string Prefix = nameof(UpdatePushTokenRoutine);
        if (string.IsNullOrEmpty(pushToken))
        {
            Log.Error("Push token can NOT be empty");
            yield break;
        }

        // With a null Config this comparison is false, and the check further down ends the
        // routine. Config is then kept in a local, so that after the wait the flag is set on the
        // object read before the request.
        if (TroGm.Config?.IsPushTokenSent == true)
        {
            Log.Error("PushToken is ALREADY updated!", Prefix);
            yield break;
        }

        var config = TroGm.Config;
        if (config is null || !TroGm.IsInitialized)
        {
            Log.Error("Trovik GM is NOT initialized yet!", Prefix);
            yield break;
        }

        var form = PlayerForm();
        form.AddField("pushToken", pushToken);
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Token: {0}", pushToken), Prefix);
        var request = GmRequest.Send("updatePlayerPushAttributes", form, AttributeTimeout);
        yield return request;

        // Success takes both status 200 and a result that GetServerResult accepts.
        if (request.ResponseCode != 200 || !TroGmHelper.GetServerResult(request.Text, out _))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Push Attributes Update FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}", request.ResponseCode, request.Error, request.Text));
            // The retry goes through UpdatePushToken and all its checks again. The flag is still
            // unset after this failure, so the retry gets through, unless another call has
            // succeeded in the meantime.
            CoroutineController.DoAfterGivenTime(RetryInterval, () => UpdatePushToken(pushToken, oneSignalId));
            yield break;
        }

        Log.Debug("Push Token is updated successfully");
        config.IsPushTokenSent = true;
    }

    private IEnumerator UpdateAbTestAttributesCoroutine(int abTestId, int abTestGroup, Action<bool>? callback)
    {
        if (!TroGm.IsInitialized)
        {
            Log.Error("Trovik GM is NOT initialized yet!", nameof(UpdateAbTestAttributesCoroutine));
            yield break;
        }

        var form = PlayerForm();
        form.AddField("abTestId", abTestId);
        form.AddField("abTestGroup", abTestGroup);
        Log.Debug("Sending updatePlayerAbTestAttributes request");
        var request = GmRequest.Send("updatePlayerAbTestAttributes", form, AttributeTimeout);
        yield return request;

        // The status alone decides here; the body is not read. A failure is passed to the callback
        // and not tried again, so repeating it is up to the caller.
        var success = request.ResponseCode == 200;
        if (success)
        {
            Log.Debug("AB Test Attributes is updated successfully");
        }
        else
        {
            Log.Error("AB Test update FAILED!");
        }

        callback?.Invoke(success);
    }

    private void OnAdvertisingIdReceived() =>
        TroGmControllerBase.DoAfterInitialized(() =>
        {
            // A null Config is treated like a later session and sends nothing. Passing false below
            // makes the routine respect an id already marked as sent.
            if (TroGm.Config is { IsFirstSession: true })
            {
                UpdatePlayerAdvertisingId(false);
            }
            else
            {
                Log.Debug("Not First Session, Skip Advertiser Id Update");
            }
        });

    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        // Works once: the first change ends the subscription whatever the status is, so after any
        // status but Authorized no later change is noticed here.
        TroGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        if (status == IDFAAuthorizationStatus.Authorized)
        {
            UpdatePlayerAdvertisingId(true);
        }
    }

    private void UpdatePlayerAdvertisingId(bool skipAdvertisingIdUpdated) =>
        CoroutineWorker.Instance.StartCoroutine(ReportAdvertisingIdCoroutine(skipAdvertisingIdUpdated));

    /// <summary>
    /// With skipAdvertisingIdUpdated true the sent flag is ignored, so an authorization sends the
    /// id even if one was sent before. Each attempt starts from the top and reads the id from
    /// Config again, so a retry carries the id that is current by then.
    /// </summary>
    private IEnumerator ReportAdvertisingIdCoroutine(bool skipAdvertisingIdUpdated)
    {
        var config = TroGm.Config;
        var advertisingId = config?.AdvertisingId;
        // Ends without a retry when there is no usable id; one of the two events has to start the
        // routine again.
        if (config is null || !IsUsable(advertisingId))
        {
            yield break;
        }

        if (!TroGm.IsInitialized)
        {
            Log.Error("Trovik GM is NOT initialized yet!", nameof(ReportAdvertisingIdCoroutine));
            // Hands over to a new routine with the same skip value, so an authorization that came
            // too early still ignores the sent flag later.
            TroGm.DoAfterInitialized(() => UpdatePlayerAdvertisingId(skipAdvertisingIdUpdated));
            yield break;
        }

        if (!skipAdvertisingIdUpdated && config.IsAdvertisingIdUpdated)
        {
            Log.Info("Advertising Id is ALREADY Sent!");
            yield break;
        }

        var form = PlayerForm();
        form.AddField("advertiserId", advertisingId!);
        Log.Debug("Sending updatePlayerAdvertiserId request");
        var request = GmRequest.Send("updatePlayerAdvertiserId", form, AttributeTimeout);
        yield return request;

        if (request.ResponseCode != 200)
        {
            Log.Error("Player Advertising Id could NOT be updated! Retrying...");
            CoroutineController.DoAfterGivenTime(RetryInterval, () => UpdatePlayerAdvertisingId(skipAdvertisingIdUpdated));
            yield break;
        }

        Log.Debug("Player Advertising Id is updated successfully");
        // Set after status 200 alone. A failed first attempt leaves it unset, so its retry is not
        // stopped by the check above.
        config.IsAdvertisingIdUpdated = true;
    }
}
