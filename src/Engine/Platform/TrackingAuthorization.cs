namespace Engine.Platform;

/// <summary>The user's answer to the platform's request for permission to track across apps.</summary>
public enum TrackingAnswer
{
    /// <summary>The user allowed tracking.</summary>
    Authorized,
    /// <summary>The user refused tracking.</summary>
    Denied,
}

/// <summary>The platform's own dialog that asks the user for permission to track across apps.</summary>
public interface ITrackingAuthorizationPrompt
{
    /// <summary>The answer the platform kept from an earlier request; null while the user has never answered.</summary>
    TrackingAnswer? KeptAnswer { get; }

    /// <summary>Shows the dialog; <paramref name="answered"/> runs once, on the main thread, when the user has answered.</summary>
    void Show(Action<TrackingAnswer> answered);
}

/// <summary>
/// The platform's tracking-authorization request. Only some platforms have one; where <see cref="Prompt"/> is null
/// there is nothing to ask.
/// </summary>
public static class TrackingAuthorization
{
    /// <summary>The platform's dialog, or null where the platform has none.</summary>
    public static ITrackingAuthorizationPrompt? Prompt { get; set; }
}
