namespace Pinfall.Engine.Services;

/// <summary>The desktop's analytics stand-in: nothing leaves the machine.</summary>
public sealed class StandInAnalytics : IAnalytics
{
    private volatile bool _collection;

    /// <summary>The status the dependency check reports.</summary>
    public DependencyStatus Status { get; init; } = DependencyStatus.Available;

    /// <inheritdoc />
    public bool CollectionEnabled
    {
        get => _collection;
        set => _collection = value;
    }

    /// <inheritdoc />
    public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(() => Status);
}
