/*
 * Which layer answered a lookup: neither table, the defaults, or the active fetched values, which
 * win.
 */
namespace VanStory.Platform.RemoteConfig;

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }
