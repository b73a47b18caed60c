namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The game itself, from the boot scene or a replay being played: the host steps every frame and
/// the scene is drawn with its particles; a scene without a camera shows the level stage.
/// </summary>
public sealed class PlayMode : WindowMode
{
}
