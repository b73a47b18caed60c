using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;

namespace Pinfall.Game.Core;

/// <summary>
/// Starts the outside services once, on its creation: advertising, and the analytics dependency
/// check after which collection is switched on whatever the check found. Neither holds up loading
/// or play. The check completes on another thread; its completion touches only the analytics
/// switch and the log, both safe from any thread.
/// </summary>
#pragma warning disable CS8981 // the behaviour keeps the game's own lower-case name
public sealed class init : Behaviour
{
    protected override void OnCreated()
    {
        Advertising.Initialize();
        var analytics = Analytics;
        var log = Log;
        analytics.CheckDependenciesAsync().ContinueWith(check =>
        {
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            analytics.CollectionEnabled = true;
            if (status != DependencyStatus.Available)
                log.Error($"Could not resolve all analytics dependencies: {status}");
        }, TaskScheduler.Default);
    }
}
#pragma warning restore CS8981
