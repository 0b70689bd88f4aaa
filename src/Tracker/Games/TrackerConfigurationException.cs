/*
 * Reports tracker settings that cannot be used, with a readable message.
 */
namespace Tracker.Games;

public sealed class TrackerConfigurationException(string message, Exception? inner = null)
    : Exception(message, inner);
