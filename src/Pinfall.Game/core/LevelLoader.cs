using System.Collections;
using System.Globalization;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;

namespace Pinfall.Game.Core;

/// <summary>
/// The boot scene's loader: caps the frame rate for the whole run, loads the play scene in the
/// background and fills the loading bar at a fixed pace (empty to full in 2.5 s, whatever the real
/// progress), then lets the play scene take over. The boot scene thus shows for at least 2.5 s.
/// </summary>
public sealed class LevelLoader : Behaviour
{
    /// <summary>Frame-rate cap set at boot; it holds in the play scene too.</summary>
    public const int FrameRate = 60;

    /// <summary>Name of the play scene.</summary>
    public const string PlayScene = "LevelController";

    /// <summary>Fill the bar gains per second of game time.</summary>
    public const float FillPerSecond = 0.4f;

    /// <summary>The loading bar.</summary>
    public UIImage? LoadingImage;

    /// <summary>The percentage on the bar.</summary>
    public UIText? progressTx;

    private SceneLoadOperation? async;

    protected override void OnCreated() => Time.TargetFrameRate = FrameRate;

    protected override void OnFirstFrame() => StartRoutine(LoadScene());

    /// <summary>
    /// The load: fills the bar a little each frame and shows whole percents; once full (and after
    /// one frame of 100%), activation is allowed and the scene switches as soon as its load is done.
    /// A bar that starts full allows activation at once and leaves the text alone.
    /// </summary>
    public IEnumerator LoadScene()
    {
        async = Host.LoadSceneInBackground(PlayScene);
        async.AllowSceneActivation = false;
        while (LoadingImage is not null && LoadingImage.FillAmount < 1f)
        {
            LoadingImage.FillAmount += FillPerSecond * Time.DeltaTime;
            if (progressTx is not null)
                progressTx.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Floor(LoadingImage.FillAmount * 100f));
            yield return Wait.Frame;
        }
        async.AllowSceneActivation = true;
    }
}
