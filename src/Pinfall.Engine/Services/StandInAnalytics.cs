namespace Pinfall.Engine.Services;

/// <summary>
/// The desktop's analytics stand-in: nothing leaves the machine. The dependency check completes
/// on a worker thread with <see cref="Status"/>, as a real service's check may; the collection
/// switch is a flag that any thread may set.
/// </summary>
public sealed class StandInAnalytics : IAnalytics
{
    private volatile bool _collection;
    private volatile DependencyStatus _status = DependencyStatus.Available;
    private int _checks;

    /// <summary>The status the dependency check reports; tests set a problem here.</summary>
    public DependencyStatus Status
    {
        get => _status;
        set => _status = value;
    }

    /// <summary>Number of dependency checks started.</summary>
    public int CheckCount => Volatile.Read(ref _checks);

    /// <inheritdoc />
    public bool CollectionEnabled
    {
        get => _collection;
        set => _collection = value;
    }

    /// <inheritdoc />
    public Task<DependencyStatus> CheckDependenciesAsync()
    {
        Interlocked.Increment(ref _checks);
        var status = Status;
        return Task.Run(() => status);
    }
}
