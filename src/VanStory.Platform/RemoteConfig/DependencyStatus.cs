/*
 * Outcome of a dependency check; CheckAndFixDependenciesAsync answers Available when the source
 * resolves, otherwise UnavailableInvalid.
 */
namespace VanStory.Platform.RemoteConfig;

public enum DependencyStatus { Available, UnavailableInvalid, UnavailableOther }
