using Pinfall.Engine.Replays;
using Pinfall.Engine.Runtime;
using Pinfall.Game.Core;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// Records every attempt of the game in the window: an attempt watch on the host, and each won or
/// lost attempt written to the replays folder beside the stored settings, which keeps the newest
/// 50. Files are written one after another on a worker thread, so that the frame of a win or a
/// loss does not wait for the disk; disposing waits for the last. The watch also serves the hints
/// and the run of losses.
/// </summary>
public sealed class ReplayRecording : IDisposable
{
    private readonly ILog _log;
    private Task _writes = Task.CompletedTask;

    private ReplayRecording(GameHost host, ReplayFolder folder, ILog log)
    {
        _log = log;
        Folder = folder;
        Watch = new AttemptWatch(host);
        Watch.Ended += Save;
    }

    /// <summary>The watch following the attempts.</summary>
    public AttemptWatch Watch { get; }

    /// <summary>Where the attempts are kept.</summary>
    public ReplayFolder Folder { get; }

    /// <summary>Records the attempts played on <paramref name="host"/> into <c>replays/</c> in <paramref name="settingsFolder"/>.</summary>
    public static ReplayRecording Attach(GameHost host, string settingsFolder, ILog log) =>
        new(host, ReplayFolder.Beside(settingsFolder, log), log);

    private void Save(Replay replay) =>
        _writes = _writes.ContinueWith(_ =>
        {
            try
            {
                if (Folder.Save(replay) is { } file) _log.Info($"Attempt recorded: {file}");
            }
            catch (Exception e)
            {
                _log.Error($"The replay of level {replay.Level} was not written: {e}");
            }
        }, TaskScheduler.Default);

    /// <summary>Stops recording and waits for the files still being written.</summary>
    public void Dispose()
    {
        Watch.Dispose();
        _writes.Wait();
    }
}
