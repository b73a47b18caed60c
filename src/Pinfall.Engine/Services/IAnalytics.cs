namespace Pinfall.Engine.Services;

/// <summary>Result of the analytics service's dependency check.</summary>
public enum DependencyStatus
{
    /// <summary>All dependencies are available.</summary>
    Available,
    /// <summary>A dependency is present but disabled.</summary>
    UnavailableDisabled,
    /// <summary>A dependency is in an invalid state.</summary>
    UnavailableInvalid,
    /// <summary>A dependency is missing.</summary>
    UnavailableMissing,
    /// <summary>A dependency needs permission.</summary>
    UnavailablePermission,
    /// <summary>A dependency needs an update.</summary>
    UnavailableUpdaterequired,
    /// <summary>A dependency is being updated.</summary>
    UnavailableUpdating,
    /// <summary>Something else went wrong.</summary>
    UnavailableOther,
}

/// <summary>The analytics service as the game uses it. Nothing leaves the machine on the desktop.</summary>
public interface IAnalytics
{
    /// <summary>Starts the dependency check; the task completes with its status, possibly on another thread.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();

    /// <summary>Whether collection is switched on. May be set from any thread.</summary>
    bool CollectionEnabled { get; set; }
}
